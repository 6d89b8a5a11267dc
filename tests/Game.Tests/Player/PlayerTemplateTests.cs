/*
 * Checks the axe models in the built game scene: the one in hand, the one thrown and the one won
 * from a loot box. The tests tick a seeded scene once, find the player by tag and compare models
 * through the text that Look makes of them. Each unloads its scene in a finally block.
 */
using Hatchetfall.Game.Scenes;
using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Tests.Player;

public class PlayerTemplateTests
{
    [Fact]
    public void EveryAxeHasItsOwnLookAndTheThrownAxeShowsTheSameModelAsTheHand()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 1 });
        try
        {
            scene.Tick(1f / 60f);
            var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
            var thrown = scene.Pools.Take(player.currentGun.bulletPrefab.name, Vector3.Zero, Quaternion.Identity)!.GetComponent<Bullet>()!;

            Assert.True(player.axes.Length >= 4);
            // The two arrays are matched by index, so a new axe has to be added to both at the
            // same place.
            Assert.Equal(player.axes.Length, thrown.bulletObjects.Length);
            var looks = new HashSet<string>();
            for (var i = 0; i < player.axes.Length; i++)
            {
                Assert.Equal(Look(player.axes[i]), Look(thrown.bulletObjects[i]));
                // Add returns false for a text already in the set, which exposes two axes with
                // equal looks.
                Assert.True(looks.Add(Look(player.axes[i])), $"axe {i} looks like another");
            }
        }
        finally
        {
            scene.Unload();
        }
    }

    [Fact]
    public void AWonAxeStandsWhereItsBoxWasAsALargerCopyOfTheModelInHand()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 1 });
        try
        {
            scene.Tick(1f / 60f);
            var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
            var lootBoxes = LootBoxManager.Of(scene);
            // The boxes' rewards are looked up instead of assuming which box holds the axe; a
            // reward of 2 selects axe index 1 below.
            var box = Enumerable.Range(0, lootBoxes.boxes.Length).First(i => lootBoxes.RewardOf(i) == 2);
            // Counted before the shot so that objects appended by it can be picked out with Skip.
            // Single then requires exactly one new object without a parent.
            var objects = scene.Objects.Count;

            lootBoxes.ShootLootBoxItem(box);

            var copy = scene.Objects.Skip(objects).Single(o => o.transform.parent == null);
            Assert.Equal(1, player.currentAxeIndex);
            Assert.NotSame(player.axes[1], copy);
            Assert.Equal(Look(player.axes[1]), Look(copy));
            Assert.True(copy.activeInHierarchy);
            Assert.Equal(lootBoxes.boxes[box].transform.position, copy.transform.position);
            Assert.Equal(new Vector3(LootBoxTemplate.WonAxeScale), copy.transform.localScale);
            // The model in hand must keep its parent, as winning shows a copy and does not move
            // the original.
            Assert.False(player.axes[1].transform.parent == null);
        }
        finally
        {
            scene.Unload();
        }
    }

    /// <summary>The parts of a model with their shapes, sizes and colours, in order.</summary>
    private static string Look(GameObject model)
    {
        var parts = new List<string>();
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var t = renderer.transform;
            parts.Add($"{renderer.name}:{renderer.primitive}:{t.localPosition}:{t.localScale}:{renderer.material.color}");
        }
        return string.Join("|", parts);
    }
}
