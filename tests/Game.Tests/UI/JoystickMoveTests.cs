/*
 * Drives a floating joystick with a simulated pointer and checks the base, the knob and the input
 * vector it publishes. Each test builds its own Stick, which lays out a canvas with known pixel
 * sizes, then presses, drags, holds or releases, with one simulation step for each action. Because
 * the base has a radius of 100 px, expected inputs are pixel offsets divided by 100. Steps matter
 * as much as positions here, since the base goes on moving after the finger has stopped.
 */
using Hatchetfall.Engine.UI;
using Hatchetfall.Game.UI;
using R3;

namespace Hatchetfall.Game.Tests.UI;

public class JoystickMoveTests
{
    /// <summary>
    /// The base is anchored to the lower left corner of an area that starts at the canvas origin,
    /// so this anchored position is also its screen position.
    /// </summary>
    private static readonly Vector2 Rest = new(150f, 150f);

    /// <summary>A joystick on a pixel canvas: a touch area over the lower left, a 200 px base resting at (150, 150), a knob in it.</summary>
    private sealed class Stick
    {
        public Stick(float handleLimit = 1f, bool debugLog = false)
        {
            scene = new Scene();
            // The hierarchy is built and the joystick's references are assigned inside the loading
            // scope, before the first simulation step runs.
            using (scene.Loading())
            {
                var canvas = scene.CreateGameObject("Canvas").AddComponent<Canvas>();
                // One canvas unit is one pixel, so pointer positions can be compared directly with
                // widget positions.
                canvas.scaleMode = CanvasScaleMode.ConstantPixels;
                canvas.rectTransform.Stretch();
                var area = scene.CreateGameObject("Area", canvas.transform).AddComponent<Image>();
                // Anchors and pivot at zero make the area cover x 0 to 900 and y 0 to 600, which
                // takes in the presses at (500, 300).
                area.rectTransform.anchorMin = Vector2.Zero;
                area.rectTransform.anchorMax = Vector2.Zero;
                area.rectTransform.pivot = Vector2.Zero;
                area.rectTransform.sizeDelta = new Vector2(900f, 600f);
                var background = scene.CreateGameObject("Base", area.transform).AddComponent<Image>();
                // Base and knob take no raycasts, so a press over them still reaches the area,
                // which carries the joystick.
                background.raycastTarget = false;
                background.rectTransform.anchorMin = Vector2.Zero;
                background.rectTransform.anchorMax = Vector2.Zero;
                background.rectTransform.anchoredPosition = Rest;
                background.rectTransform.sizeDelta = new Vector2(200f, 200f);
                var knob = scene.CreateGameObject("Knob", background.transform).AddComponent<Image>();
                knob.raycastTarget = false;
                knob.rectTransform.sizeDelta = new Vector2(80f, 80f);
                joystick = area.gameObject.AddComponent<JoystickMove>();
                joystick.background = background.rectTransform;
                joystick.handle = knob.rectTransform;
                joystick.handleLimit = handleLimit;
                joystick.enableDebugLog = debugLog;
            }
            simulation = new Simulation(scene, 0.02f);
            simulation.Run(3);
        }

        public Scene scene { get; }
        public Simulation simulation { get; }
        public JoystickMove joystick { get; }
        /// <summary>
        /// The base is read in world space because it travels over the screen, while the knob below
        /// is read relative to the base.
        /// </summary>
        public Vector2 basePosition => Flat(joystick.background.position);
        public Vector2 knob => joystick.handle.anchoredPosition;

        public void Press(Vector2 at) => simulation.Step(input => input.SetPointer(at, held: true));

        public void DragTo(Vector2 to) => simulation.Step(input => input.SetPointer(to, held: true));

        /// <summary>
        /// Repeats the last pointer position with the button down, so time passes for the joystick
        /// without a new drag.
        /// </summary>
        public void Hold() => simulation.Step(input => input.SetPointer(input.mousePosition, held: true));

        public void Release() => simulation.Step(input => input.SetPointer(input.mousePosition, held: false));

        private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void APressPutsTheBaseUnderTheFingerWithoutChangingTheInput()
    {
        var stick = new Stick();

        stick.Press(new Vector2(500f, 300f));

        Near(new Vector2(500f, 300f), stick.basePosition);
        // The base jumps to the finger, so the offset between them is zero and the knob stays
        // centred.
        Assert.Equal(Vector2.Zero, stick.knob);
        Assert.Equal(Vector2.Zero, stick.joystick.inputVector.Value);
    }

    /// <summary>
    /// The offset from the press point is divided by the 100 px radius and cut to length 1, and the
    /// knob sits at input x 100 x handleLimit. A drag to (800, 700) is an offset of (300, 400) with
    /// length 500, which gives (0.6, 0.8) and a knob at (60, 80). With a limit of 0.5 a full drag
    /// still gives input 1, but the knob stops at 50.
    /// </summary>
    [Theory]
    [InlineData(550f, 300f, 1f, 0.5f, 0f, 50f, 0f)]
    [InlineData(500f, 250f, 1f, 0f, -0.5f, 0f, -50f)]
    [InlineData(600f, 300f, 1f, 1f, 0f, 100f, 0f)]
    [InlineData(700f, 300f, 1f, 1f, 0f, 100f, 0f)]
    [InlineData(700f, 300f, 0.5f, 1f, 0f, 50f, 0f)]
    [InlineData(560f, 380f, 1f, 0.6f, 0.8f, 60f, 80f)]
    [InlineData(800f, 700f, 1f, 0.6f, 0.8f, 60f, 80f)]
    public void ADragSetsTheInputAndTheKnob(float x, float y, float handleLimit, float inputX, float inputY, float knobX, float knobY)
    {
        var stick = new Stick(handleLimit);
        stick.Press(new Vector2(500f, 300f));

        stick.DragTo(new Vector2(x, y));

        Near(new Vector2(inputX, inputY), stick.joystick.inputVector.Value);
        Near(new Vector2(knobX, knobY), stick.knob);
        Assert.Equal(inputX, stick.joystick.Horizontal, 3);
        Assert.Equal(inputY, stick.joystick.Vertical, 3);
    }

    [Fact]
    public void BeyondTheRimTheBaseFollowsTheFingerByAFifthOfTheGapEachStep()
    {
        var stick = new Stick();
        stick.Press(new Vector2(500f, 300f));
        stick.DragTo(new Vector2(700f, 300f));
        // The drag step itself leaves the base in place; it starts to follow on the next step.
        Near(new Vector2(500f, 300f), stick.basePosition);

        // The base goes from 500 to 520, 536, 548.8 and 559.04, because the gap to the rim shrinks
        // by a fifth each step.
        var expected = 500f;
        for (var step = 0; step < 4; step++)
        {
            // The knob sits 100 px right of the base; the finger stays at 700.
            expected += 0.2f * (700f - (expected + 100f));
            stick.Hold();
            Near(new Vector2(expected, 300f), stick.basePosition);
        }

        // The centre of measurement moves with the base (which takes one more step before the drag is heard).
        var finger = expected + 50f;
        expected += 0.2f * (700f - (expected + 100f));
        stick.DragTo(new Vector2(finger, 300f));
        Near(new Vector2((finger - expected) / 100f, 0f), stick.joystick.inputVector.Value);
    }

    [Fact]
    public void WithinTheRimTheBaseStaysPut()
    {
        var stick = new Stick();
        stick.Press(new Vector2(500f, 300f));
        // An offset of 80 px is inside the 100 px radius, so there is no gap for the base to
        // close.
        stick.DragTo(new Vector2(580f, 300f));

        for (var i = 0; i < 5; i++) stick.Hold();

        Near(new Vector2(500f, 300f), stick.basePosition);
    }

    [Fact]
    public void ReleasingCentresTheKnobZeroesTheInputAndSendsTheBaseHome()
    {
        var stick = new Stick();
        var heard = new List<Vector2>();
        // Subscribing delivers the current value at once, which is the first zero in the list
        // below. The press and the hold leave the value unchanged and so add no entry.
        using var subscription = stick.joystick.inputVector.Subscribe(heard.Add);
        stick.Press(new Vector2(500f, 300f));
        stick.DragTo(new Vector2(700f, 300f));
        stick.Hold();

        stick.Release();

        Assert.Equal(Vector2.Zero, stick.joystick.inputVector.Value);
        Assert.Equal(Vector2.Zero, stick.knob);
        Near(Rest, stick.basePosition);
        Assert.Equal([Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero], heard);
        // Further steps show that the follow movement does not pull the base away from rest after
        // the release.
        stick.simulation.Run(5);
        Near(Rest, stick.basePosition);
    }

    [Fact]
    public void EnablingAgainPutsTheStickAtRestAndStartsANewTask()
    {
        var stick = new Stick();
        stick.Press(new Vector2(500f, 300f));
        stick.DragTo(new Vector2(540f, 300f));

        stick.joystick.enabled = false;
        // Disabling must end the running task, or enabling again would leave two tasks moving the
        // same base.
        Assert.Equal(0, stick.scene.runningTaskCount);
        stick.joystick.enabled = true;

        Assert.Equal(1, stick.scene.runningTaskCount);
        Assert.Equal(Vector2.Zero, stick.joystick.inputVector.Value);
        Near(Rest, stick.basePosition);
        Near(Rest, new Vector2(stick.joystick.handle.position.X, stick.joystick.handle.position.Y));
    }

    [Fact]
    public void TheDebugLineShowsEachDragOffsetWhenAsked()
    {
        // Both sticks get the same gesture and differ only in the debug flag.
        var quiet = new Stick();
        quiet.Press(new Vector2(500f, 300f));
        quiet.DragTo(new Vector2(550f, 300f));
        var chatty = new Stick(debugLog: true);
        chatty.Press(new Vector2(500f, 300f));
        chatty.DragTo(new Vector2(550f, 300f));

        Assert.DoesNotContain(quiet.scene.Debug.Lines, line => line.StartsWith("Direction:", StringComparison.Ordinal));
        // The logged offset is in pixels, 50 for this drag, and not the input value of 0.5.
        Assert.Contains("Direction:(50.00, 0.00)", chatty.scene.Debug.Lines);
    }
}
