/*
 * Checks a Slider's value limits, its fill, its change event and its response to the pointer.
 * Build makes the same slider for each test, and the tests either set its properties directly or
 * drive the scene's Input and Tick. The expected pointer values follow from the track's place on
 * the fixture's default screen.
 */
using System.Numerics;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Engine.Tests.UI;

public class SliderTests
{
    private static (UiFixture ui, Slider slider, RectTransform fill) Build()
    {
        var ui = new UiFixture();
        // 400 pixels wide and centred at x 640, the track runs from 440 to 840, so x 540 means
        // (540 - 440) / 400 = 0.25.
        var track = ui.Image("LevelSlider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f));
        var slider = track.gameObject.AddComponent<Slider>();
        var area = ui.scene.CreateGameObject("Fill Area", track.transform).AddComponent<RectTransform>();
        area.Stretch();
        // The fill starts with no size of its own; its width comes from the anchors that the
        // slider moves.
        var fill = ui.Image("Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, area.transform).rectTransform;
        slider.fillRect = fill;
        return (ui, slider, fill);
    }

    /// <summary>
    /// Values outside the range are clamped to the nearer end, and NaN, which has no nearer end,
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 0.49f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheValueStaysWithinZeroAndOne(float set, float expected)
    {
        var (_, slider, _) = Build();
        slider.value = set;
        Assert.Equal(expected, slider.value, 5);
    }

    [Fact]
    public void TheFillStretchesToTheValueAndChangesAreAnnouncedOnce()
    {
        var (_, slider, fill) = Build();
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        slider.value = 0.25f;
        // Setting the same value again is no change, and the quiet setter below moves the fill
        // without calling listeners, so only 0.25 is heard.
        slider.value = 0.25f;
        slider.SetValueWithoutNotify(0.5f);

        Assert.Equal([0.25f], heard);
        Assert.Equal(new Vector2(0.5f, 1f), fill.anchorMax);
        Assert.Equal(200f, fill.GetScreenRect().width, 3);
    }

    [Fact]
    public void ARangeAndWholeNumbersAreHonoured()
    {
        var (_, slider, _) = Build();
        // The default maximum is 1, so raising it before the minimum keeps the range from being
        // inverted in between.
        slider.maxValue = 10f;
        slider.minValue = 2f;
        slider.wholeNumbers = true;
        slider.value = 6.6f;
        Assert.Equal(7f, slider.value);
        // 6.6 rounds to 7, and (7 - 2) / (10 - 2) = 0.625.
        Assert.Equal(0.625f, slider.normalizedValue, 5);
    }

    [Fact]
    public void PressingAndDraggingSetTheValueFromThePointerUnlessNotInteractable()
    {
        var (ui, slider, _) = Build();
        var input = ui.scene.Input;
        input.SetPointer(new Vector2(540f, 360f), true);
        ui.scene.Tick(1f / 60f);
        Assert.Equal(0.25f, slider.value, 3);
        input.SetPointer(new Vector2(740f, 360f), true);
        ui.scene.Tick(1f / 60f);
        Assert.Equal(0.75f, slider.value, 3);
        input.SetPointer(new Vector2(740f, 360f), false);
        ui.scene.Tick(1f / 60f);

        slider.interactable = false;
        // On an interactable slider this point would give (460 - 440) / 400 = 0.05.
        input.SetPointer(new Vector2(460f, 360f), true);
        ui.scene.Tick(1f / 60f);
        Assert.Equal(0.75f, slider.value, 3);
    }
}
