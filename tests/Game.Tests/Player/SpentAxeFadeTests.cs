/*
 * Follows one pooled axe through its lifetime: opaque with a second left, partly faded near the
 * end, inactive after it, then handed out again opaque.
 */
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Player;

public class SpentAxeFadeTests
{
    [Fact]
    public void ASpentAxeFadesOutBeforeItsReturnAndComesBackWhole()
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 5f, 5f));
        var look = axe.ActiveModel!.GetComponentInChildren<MeshRenderer>()!;
        var frames = (int)(AxeTemplate.Lifetime * 60f);

        game.Frames(frames - 60);
        Assert.Equal(1f, look.material.color.a, 3);
        // This leaves 18 frames of the lifetime; the 30 after the next check run 12 past its end.
        game.Frames(42);
        Assert.InRange(look.material.color.a, 0.2f, 0.8f);
        game.Frames(30);
        Assert.False(axe.gameObject.activeSelf);

        var again = game.AxeAtRest(new Vector3(0f, 5f, 5f));
        Assert.Same(axe, again);
        Assert.Equal(1f, look.material.color.a, 3);
    }
}
