using Hatchetfall.Engine.UI;
using R3;

namespace Hatchetfall.Game.UI;

/// <summary>
/// A floating on-screen joystick. A press on its touch area puts the base under the finger, a drag
/// moves the knob within the base and sets <see cref="inputVector"/> (each component −1 to 1), and
/// while the finger is beyond the rim a task drags the base after it, every physics step. Releasing
/// sends the base back to its rest position and the input to zero. It must sit on a pixel canvas,
/// where widget world positions are screen pixels.
/// </summary>
public sealed class JoystickMove : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 joystickCenter;
    private Vector2 joystickPosition;
    private WaitForPhysicsStep? frame;
    public float handleLimit = 1f;
    public ReactiveProperty<Vector2> inputVector = null!;
    public RectTransform background = null!;
    public RectTransform handle = null!;
    public bool enableDebugLog;
    private Vector2 direction;
    private Vector3 LastPos;
    private bool runMove;

    /// <summary>The input's x, −1 to 1.</summary>
    public float Horizontal => inputVector.Value.X;

    /// <summary>The input's y, −1 to 1.</summary>
    public float Vertical => inputVector.Value.Y;

    /// <summary>Half the base's width: how far the finger may go before the input stops growing.</summary>
    private float Radius => background.sizeDelta.X * 0.5f;

    protected override void Awake() => inputVector = new ReactiveProperty<Vector2>(Vector2.Zero);

    protected override void OnEnable()
    {
        if (!IsZero(joystickPosition))
        {
            var rest = new Vector3(joystickPosition, 0f);
            background.position = rest;
            handle.position = rest;
            inputVector.Value = Vector2.Zero;
        }
        StartTask(MoveJoy());
    }

    protected override void Start() => frame = new WaitForPhysicsStep();

    protected override void OnDestroy() => inputVector.Dispose();

    public void OnPointerDown(PointerEventData eventData)
    {
        var pointer = eventData.position;
        background.position = new Vector3(pointer, 0f);
        handle.anchoredPosition = Vector2.Zero;
        joystickCenter = pointer;
        runMove = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var pointer = eventData.position;
        direction = pointer - joystickCenter;
        var r = Radius;
        var input = direction.Length() > r ? Vector2.Normalize(direction) : direction / r;
        inputVector.Value = input;
        var w = background.sizeDelta.X;
        handle.anchoredPosition = new Vector2(w * input.X * 0.5f * handleLimit, w * input.Y * 0.5f * handleLimit);
        LastPos = new Vector3(pointer, 0f);
        if (enableDebugLog) Debug.Log($"Direction:({direction.X:F2}, {direction.Y:F2})");
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        inputVector.Value = Vector2.Zero;
        handle.anchoredPosition = Vector2.Zero;
        background.position = new Vector3(joystickPosition, 0f);
        runMove = false;
    }

    /// <summary>
    /// The per-physics-step task: records the rest position once, then drags the base after the
    /// finger while it is beyond the rim, by the fixed step × 10 (at most all) of the gap each step.
    /// </summary>
    public System.Collections.IEnumerator MoveJoy()
    {
        LastPos = handle.position;
        yield return frame;
        if (IsZero(joystickPosition))
        {
            var rest = background.position;
            joystickPosition = new Vector2(rest.X, rest.Y);
        }
        while (true)
        {
            if (direction.Length() > Radius && runMove)
            {
                var t = Mathf.Clamp01(Time.fixedDeltaTime * 10f);
                var b = background.position + t * (LastPos - handle.position);
                background.position = b;
                joystickCenter = new Vector2(b.X, b.Y);
            }
            yield return frame;
        }
    }

    private static bool IsZero(Vector2 v) => v.LengthSquared() < 1e-10f;
}
