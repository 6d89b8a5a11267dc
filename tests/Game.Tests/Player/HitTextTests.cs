/*
 * Checks the pooled hit text: that its fill and outline both vanish by the end of the animation,
 * and that its height on screen is kept between bounds that scale with the screen.
 */
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Player;

public class HitTextTests
{
    [Fact]
    public void TheHitTextFadesOutWhollyOutlineAndAll()
    {
        using var game = ThrowFixture.Create();
        var text = game.scene.Pools.Take(PoolNames.Hit_Text, new Vector3(0f, 1f, 5f), Quaternion.Identity)!;
        text.GetComponent<Animator>()!.Play(Bullet.HitTextState);
        var label = text.GetComponentInChildren<TextMesh>()!;
        game.Frames(1);
        // Proves that the text starts out visible; otherwise the fade checks below could pass on a
        // label that never showed.
        Assert.True(label.color.a > 0.9f && label.outlineColor.a > 0.5f);

        // One frame has already run, so this stops at the animation's last frame.
        game.Frames((int)(EffectTemplates.HitTextSeconds * 60f) - 1);

        Assert.True(label.color.a < 0.05f, $"the fill still shows at {label.color.a}");
        Assert.True(label.outlineColor.a < 0.05f, $"the outline still shows at {label.outlineColor.a}");
    }

    /// <summary>
    /// At 720 high the limits are 54 (7.5 %) and 25.2 (3.5 %): 2000 is cut to 54, 30 stays and 5 is
    /// raised. At 2160 the lower limit becomes 75.6.
    /// </summary>
    [Theory]
    [InlineData(2000f, 720f, 54f)]
    [InlineData(30f, 720f, 30f)]
    [InlineData(5f, 720f, 25.2f)]
    [InlineData(5f, 2160f, 75.6f)]
    public void TheHitTextStaysAReadableSizeOnScreenAtAnyDistance(float fromWorldSize, float screenHeight, float expected)
    {
        using var game = ThrowFixture.Create();
        var label = game.scene.Pools.Take(PoolNames.Hit_Text, Vector3.Zero, Quaternion.Identity)!.GetComponentInChildren<TextMesh>()!;

        Assert.Equal(expected, label.ScreenHeight(fromWorldSize, screenHeight), 2);
    }
}
