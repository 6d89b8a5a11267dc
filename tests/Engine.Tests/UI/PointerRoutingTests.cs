/*
 * Checks how pointer input set on a scene's Input reaches the widgets of a canvas. Each test
 * builds its own UiFixture, sets the pointer, runs Tick and then reads click counters, recorded
 * handler calls or the EventSystem. The pointer is set before the Tick that should see it, and a
 * press and its release take one frame each. UiFixture.Click does both at one point; tests that
 * release elsewhere or drag set the pointer by hand.
 */
using System.Numerics;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Middle of the fixture's default 1280 by 720 screen, which is where a button made with
    /// position zero has its centre.
    /// </summary>
    private static readonly Vector2 Center = new(640f, 360f);

    [Fact]
    public void TheTopmostWidgetUnderThePointerTakesTheClick()
    {
        var ui = new UiFixture();
        var below = ui.Button("Below", Vector2.Zero, new Vector2(200f, 100f));
        // Both buttons are centred on the same point, and the one created later lies on top.
        var above = ui.Button("Above", Vector2.Zero, new Vector2(100f, 50f));
        int belowClicks = 0, aboveClicks = 0;
        below.onClick.AddListener(() => belowClicks++);
        above.onClick.AddListener(() => aboveClicks++);

        ui.Click(Center);
        // 80 pixels right of the centre is outside the upper button, which reaches 50, but inside
        // the lower one, which reaches 100.
        ui.Click(Center + new Vector2(80f, 0f));

        Assert.Equal(1, aboveClicks);
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void ALabelOnAButtonLetsTheClickThroughToIt()
    {
        var ui = new UiFixture();
        var button = ui.Button("Start", Vector2.Zero, new Vector2(200f, 100f));
        var label = ui.scene.CreateGameObject("Text", button.transform).AddComponent<Text>();
        // The stretched text covers the whole button, so it is the first thing under the pointer,
        // yet the click has to count for its parent.
        label.rectTransform.Stretch();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Click(Center);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HiddenDisabledAndNonInteractableButtonsDoNotClick()
    {
        var ui = new UiFixture();
        var button = ui.Button("Start", Vector2.Zero, new Vector2(200f, 100f));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Each step restores the previous switch before it turns off the next, so each click meets
        // exactly one reason to be ignored.
        button.interactable = false;
        ui.Click(Center);
        button.interactable = true;
        button.gameObject.SetActive(false);
        ui.Click(Center);
        button.gameObject.SetActive(true);
        button.enabled = false;
        ui.Click(Center);
        Assert.Equal(0, clicks);

        // The last click shows that the button can be hit at this point, so the zero above comes
        // from the switches and not from a missed target.
        button.enabled = true;
        ui.Click(Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AReleaseAwayFromThePressedButtonIsNoClick()
    {
        var ui = new UiFixture();
        var button = ui.Button("Start", Vector2.Zero, new Vector2(200f, 100f));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.scene.Input.SetPointer(Center, true);
        ui.scene.Tick(1f / 60f);
        // The button spans x 540 to 740 and y 310 to 410, so this release falls outside it.
        ui.scene.Input.SetPointer(new Vector2(10f, 10f), false);
        ui.scene.Tick(1f / 60f);

        Assert.Equal(0, clicks);
        // The pressed state has to end with the release even though the pointer is no longer over
        // the button.
        Assert.False(button.isPointerDown);
    }

    [Fact]
    public void PressDragAndReleaseGoToTheWidgetThatWasPressed()
    {
        var ui = new UiFixture();
        // Anchored to the corner and centred on (150, 150), the pad covers 50 to 250 on both axes,
        // so the later pointer positions at x 400 and 420 are outside it.
        var pad = ui.Image("Joystick", new Vector2(0f, 0f), new Vector2(150f, 150f), new Vector2(200f, 200f));
        var recorder = pad.gameObject.AddComponent<PointerRecorder>();
        var input = ui.scene.Input;

        input.SetPointer(new Vector2(150f, 150f), true);
        ui.scene.Tick(1f / 60f);
        input.SetPointer(new Vector2(400f, 170f), true);
        ui.scene.Tick(1f / 60f);
        input.SetPointer(new Vector2(420f, 170f), false);
        ui.scene.Tick(1f / 60f);

        // The release frame also moves the pointer by 20 pixels, but that gives no second drag,
        // and "up" comes before "end".
        Assert.Equal(["down (150, 150)", "begin", "drag (400, 170)", "up", "end"], recorder.events);
        Assert.False(ui.scene.FindFirstObjectByType<EventSystem>()!.IsPointerOverGameObject());
    }

    [Fact]
    public void TheEventSystemTellsWhenThePointerIsOverTheInterface()
    {
        var ui = new UiFixture();
        ui.Button("Start", Vector2.Zero, new Vector2(200f, 100f));
        var events = ui.scene.FindFirstObjectByType<EventSystem>()!;
        // The pointer only hovers here; no button is pressed, and the answer is read after a Tick
        // has run with the new position.
        ui.scene.Input.MovePointer(Center);
        ui.scene.Tick(1f / 60f);
        Assert.True(events.IsPointerOverGameObject());
        ui.scene.Input.MovePointer(new Vector2(5f, 5f));
        ui.scene.Tick(1f / 60f);
        Assert.False(events.IsPointerOverGameObject());
    }

    /// <summary>
    /// Sits on the same object as the pad's image and writes down each handler call in the order it
    /// arrives, so one list comparison checks both the routing and the sequence.
    /// </summary>
    private sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add($"down ({e.position.X}, {e.position.Y})");
        public void OnPointerUp(PointerEventData e) => events.Add("up");
        public void OnBeginDrag(PointerEventData e) => events.Add("begin");
        public void OnDrag(PointerEventData e) => events.Add($"drag ({e.position.X}, {e.position.Y})");
        public void OnEndDrag(PointerEventData e) => events.Add("end");
    }
}
