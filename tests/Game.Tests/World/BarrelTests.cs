/*
 * Checks what a barrel's blast does to the heavies, boxes and raiders around it, and that the
 * barrel returns with the next level start. The tests build a scene with HeavyFixture from JSON
 * placements, call Explode directly, and then read the enemies, the kill label and the statistics.
 * Ring writes the heavies' JSON around the same point where AtTheBarrel puts the barrel. A test
 * that needs the barrel afterwards must look it up before the blast, because exploding deactivates
 * it and the type search then skips it.
 */
using System.Globalization;
using Hatchetfall.Game.Audio;
using Hatchetfall.Game.Tests.Enemies;

namespace Hatchetfall.Game.Tests.World;

public class BarrelTests
{
    private const string AtTheBarrel = """{ "position": [0, 0, -30] }""";

    /// <summary>Heavies on a ring of 3 m round the barrel.</summary>
    private static string Ring(int count)
    {
        var heavies = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // Spreads the heavies evenly: the first stands at (0, 0, -27), and with a count of 6
            // the others follow at steps of 60 degrees.
            var angle = MathF.Tau * i / Math.Max(count, 1);
            // The invariant culture keeps the decimal point. A culture that writes a comma would
            // break the JSON.
            var x = (3f * MathF.Sin(angle)).ToString(CultureInfo.InvariantCulture);
            var z = (-30f + 3f * MathF.Cos(angle)).ToString(CultureInfo.InvariantCulture);
            heavies.Add($$"""{ "position": [{{x}}, 0, {{z}}], "yaw": 0 }""");
        }
        return string.Join(", ", heavies);
    }

    [Theory]
    [InlineData(0, "previous")]
    [InlineData(1, "previous")]
    [InlineData(2, "Double Kill")]
    [InlineData(6, "BUTCHER !!!")]
    [InlineData(7, "previous")]
    public void TheBlastKillsEveryHeavyInReachAndNamesTheMultiKill(int heavies, string expected)
    {
        using var game = HeavyFixture.Create(Ring(heavies), AtTheBarrel);
        var barrel = game.scene.FindFirstObjectByType<Barrel>()!;
        var label = game.screens.txtKillCount;
        // This marker text shows whether the blast wrote a name: 0, 1 and 7 kills must leave it, 2
        // and 6 must replace it.
        label.text = "previous";

        barrel.Explode();

        var all = new List<APREnemy>();
        game.scene.FindObjectsByType(all);
        Assert.Equal(heavies, all.Count);
        Assert.All(all, h => Assert.True(h.isDead && h.health == 0));
        Assert.Equal(expected, label.text);
        Assert.True(label.gameObject.activeSelf);
        Assert.False(barrel.gameObject.activeSelf);
        Assert.Equal(1, game.scene.Audio.PlayCount(SoundNames.Barrel));
        Assert.True(barrel.explodeParticle.isPlaying);
        // Death and zero health hold at once, but limpness and the boss tally are read only after
        // two frames.
        game.Frames(2);
        Assert.All(all, h => Assert.True(h.controller!.isLimp));
        Assert.Equal(heavies, GameStatistics.Of(game.scene).bossesKilled);
        Assert.Equal(1f, game.scene.Time.timeScale);
        game.Seconds(0.6f);
        Assert.False(label.gameObject.activeSelf);
    }

    [Fact]
    public void ABoxInReachIsPushedAwayAndIsNoKill()
    {
        using var game = HeavyFixture.Create("", AtTheBarrel, """{ "position": [2, 0, -30] }""");
        var barrel = game.scene.FindFirstObjectByType<Barrel>()!;
        game.Seconds(0.5f);
        var box = game.scene.FindWithTag(Tags.Box)!.GetComponent<Engine.Physics.Rigidbody>()!;
        game.screens.txtKillCount.text = "previous";

        barrel.Explode();

        // The box stands 2 m from the barrel on the +X side, so a push away from it is a positive
        // X velocity.
        Assert.True(box.velocity.X > 0.3f, $"the box moves at {box.velocity}");
        Assert.Equal("previous", game.screens.txtKillCount.text);
    }

    [Fact]
    public void ARaiderInReachDiesOnceHoweverManyOfItsPartsAreHit()
    {
        // One heavy and one raider make two kills, hence "Double Kill". Counting the raider once
        // per body part hit would give a higher total.
        using var game = HeavyFixture.Create(Ring(1), AtTheBarrel,
            spawns: HeavyFixture.FarSpawns + """, { "position": [-2, 0, -30] }""");
        GameManager.Instance!.StartGame();
        game.Frames(2);
        var raiders = new List<RagdollEnemy>();
        game.scene.FindObjectsByType(raiders);
        var near = raiders.Find(r => r.transform.position.Z < -25f)!;

        game.scene.FindFirstObjectByType<Barrel>()!.Explode();

        Assert.True(near.isDead);
        Assert.Equal("Double Kill", game.screens.txtKillCount.text);
    }

    [Fact]
    public void AnExplodedBarrelComesBackAtTheNextLevelStart()
    {
        using var game = HeavyFixture.Create("", AtTheBarrel);
        GameManager.Instance!.StartGame();
        game.Frames(1);
        var barrel = game.scene.FindFirstObjectByType<Barrel>()!;
        barrel.Explode();
        Assert.Null(game.scene.FindFirstObjectByType<Barrel>());
        // Out of the physics world, it takes no second hit.
        var near = new List<Engine.Physics.Collider>();
        game.scene.Physics.OverlapSphere(barrel.transform.position + new Vector3(0f, 0.5f, 0f), 0.3f, -1, near);
        Assert.DoesNotContain(near, c => c.gameObject == barrel.gameObject);

        GameManager.Instance.EndGame(false);
        GameManager.Instance.StartGame();
        game.Frames(1);
        Assert.True(barrel.gameObject.activeSelf);
    }
}
