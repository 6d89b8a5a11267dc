using Hatchetfall.Game.Content;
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
            Assert.Equal(player.axes.Length, thrown.bulletObjects.Length);
            var looks = new HashSet<string>();
            for (var i = 0; i < player.axes.Length; i++)
            {
                Assert.Equal(Look(player.axes[i]), Look(thrown.bulletObjects[i]));
                Assert.True(looks.Add(Look(player.axes[i])), $"axe {i} looks like another");
            }
        }
        finally
        {
            scene.Unload();
        }
    }

    [Fact]
    public void TheLootBoxesShowAWonAxeAsACopyOfItsModel()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 1 });
        try
        {
            scene.Tick(1f / 60f);
            var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
            var lootBoxes = LootBoxManager.Of(scene);

            var copy = lootBoxes.buildAxeCopy!(2)!;

            Assert.NotSame(player.axes[2], copy);
            Assert.Equal(Look(player.axes[2]), Look(copy));
            Assert.False(copy.activeSelf);
            Assert.Null(copy.transform.parent);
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
