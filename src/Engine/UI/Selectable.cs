using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.UI;

/// <summary>
/// Base of the widgets the pointer works: tints <see cref="targetGraphic"/> by its state with the
/// colour block (normal, highlighted under the pointer, pressed, selected after a press, disabled
/// when not interactable), fading over the block's fade duration in real time, so that the
/// interface answers while the game is paused or slowed down.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] private ColorBlock _colors = ColorBlock.defaultColorBlock;
    private Color _fadeFrom = Color.white;
    private Color _fadeTo = Color.white;
    private float _fadeElapsed;
    private SelectionState? _shownState;
    private EventSystem? _eventSystem;

    public bool interactable { get; set; } = true;

    /// <summary>The whole colour block, as a copy.</summary>
    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            _shownState = null;
        }
    }

    /// <summary>The graphic tinted by the state; by default the graphic on this object.</summary>
    public Graphic? targetGraphic { get; set; }

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }

    public SelectionState currentSelectionState
    {
        get
        {
            if (!interactable) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (isPointerInside) return SelectionState.Highlighted;
            _eventSystem ??= EventSystem.Of(scene);
            return _eventSystem.currentSelectedGameObject == gameObject ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData) => isPointerDown = true;
    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
    public void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => UpdateTint(0f, instant: true);

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
    }

    protected internal override void Update() => UpdateTint(Time.unscaledDeltaTime, instant: false);

    private void UpdateTint(float realDelta, bool instant)
    {
        var graphic = targetGraphic;
        if (graphic == null) return;
        var state = currentSelectionState;
        if (state != _shownState)
        {
            _shownState = state;
            _fadeFrom = graphic.tint;
            _fadeTo = _colors.ColorOf(state) * _colors.colorMultiplier;
            _fadeElapsed = 0f;
        }
        _fadeElapsed += realDelta;
        var t = instant || _colors.fadeDuration <= 0f ? 1f : _fadeElapsed / _colors.fadeDuration;
        graphic.tint = Color.Lerp(_fadeFrom, _fadeTo, t);
    }
}
