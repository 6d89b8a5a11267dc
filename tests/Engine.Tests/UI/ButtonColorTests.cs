/*
 * Checks how a button tints its target image as the pointer, selection and interactable state
 * change, and how its colour block is edited. Build sets up a button with a distinct colour for
 * each state, the tests feed pointer input or write a new block, and Settle ticks long enough for
 * the fade to finish before drawColor is read.
 */
using System.Numerics;
using Hatchetfall.Engine.Rendering;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Engine.Tests.UI;

public class ButtonColorTests
{
    private static readonly Vector2 Center = new(640f, 360f);

    private static (UiFixture ui, Button button, Image image) Build()
    {
        var ui = new UiFixture();
        var button = ui.Button("Upgrade", Vector2.Zero, new Vector2(200f, 100f));
        // Reading colors gives a copy, so the edits below reach the button only through the
        // assignment at the end.
        var block = button.colors;
        block.normalColor = new Color(1f, 1f, 1f);
        block.highlightedColor = new Color(0.9f, 0.9f, 0.9f);
        block.pressedColor = Color.red;
        block.selectedColor = new Color(0.8f, 0.8f, 1f);
        block.disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        block.colorMultiplier = 1f;
        block.fadeDuration = 0.1f;
        button.colors = block;
        return (ui, button, button.GetComponent<Image>()!);
    }

    private static void Settle(UiFixture ui)
    {
        // Ten ticks are about 0.167 seconds, longer than the 0.1 second fade, so the colour has
        // reached its target exactly.
        for (var i = 0; i < 10; i++) ui.scene.Tick(1f / 60f);
    }

    [Fact]
    public void EachStateShowsItsColourOnTheTargetGraphic()
    {
        var (ui, button, image) = Build();
        var input = ui.scene.Input;
        Settle(ui);
        Assert.Equal(Color.white, image.drawColor);

        input.SetPointer(Center, false);
        Settle(ui);
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f), image.drawColor);

        input.SetPointer(Center, true);
        Settle(ui);
        Assert.Equal(Color.red, image.drawColor);

        // The press before this selected the button, so letting go away from it shows the selected
        // colour rather than the normal one.
        input.SetPointer(new Vector2(5f, 5f), false);
        Settle(ui);
        Assert.Equal(new Color(0.8f, 0.8f, 1f), image.drawColor);

        button.interactable = false;
        Settle(ui);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), image.drawColor);
    }

    [Fact]
    public void TheBlockIsACopyThatTakesEffectWhenWrittenBack()
    {
        var (ui, button, image) = Build();
        var input = ui.scene.Input;
        input.SetPointer(Center, true);
        Settle(ui);

        var block = button.colors;
        block.pressedColor = Color.green;
        Assert.Equal(Color.red, button.colors.pressedColor);
        Settle(ui);
        Assert.Equal(Color.red, image.drawColor);

        button.colors = block;
        Settle(ui);
        Assert.Equal(Color.green, image.drawColor);
        // Writing back the whole block must keep the entries that were not edited.
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f), button.colors.highlightedColor);
    }

    [Fact]
    public void TheMultiplierScalesAndTheFadeTakesItsDurationInRealTime()
    {
        var (ui, button, image) = Build();
        var block = button.colors;
        block.colorMultiplier = 0.5f;
        block.fadeDuration = 0.5f;
        button.colors = block;
        ui.scene.Time.timeScale = 0f;

        ui.scene.Tick(0.25f);
        // The target is white times 0.5, alpha included. After 0.25 of 0.5 seconds the fade is
        // halfway from 1 to 0.5, which is 0.75, even though game time stands still.
        Assert.Equal(0.75f, image.drawColor.r, 3);
        ui.scene.Tick(0.25f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), image.drawColor);
    }
}
