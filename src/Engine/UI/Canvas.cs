using System.Numerics;

namespace Hatchetfall.Engine.UI;

/// <summary>
/// The root of a screen of widgets, covering the whole window. Layouts are written in canvas units
/// at <see cref="referenceResolution"/>; <see cref="scaleFactor"/> turns them into pixels so that the
/// interface keeps its proportions at any window size: from 1280 × 720 (factor 1) to 3840 × 2160
/// (factor 3), and on a high-DPI screen, where the window has more pixels, by as much. A pixel canvas
/// (<see cref="CanvasScaleMode.ConstantPixels"/>) does not scale: its units are screen pixels, so a
/// widget can be placed straight from pointer coordinates. Widgets are
/// drawn and hit in hierarchy order (later siblings on top); canvases with a higher
/// <see cref="sortingOrder"/> lie on top of the others.
/// </summary>
public sealed partial class Canvas : Component
{
    private EventSystem? _eventSystem;
    [SerializeField] private Vector2 _referenceResolution = new(1280f, 720f);
    [SerializeField] private float _matchWidthOrHeight = 0.5f;
    [SerializeField] private CanvasScaleMode _scaleMode;

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = value; MarkLayoutDirty(); }
    }

    /// <summary>0 scales with the window's width, 1 with its height, between them a blend (geometric mean at 0.5).</summary>
    public float matchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { _matchWidthOrHeight = value; MarkLayoutDirty(); }
    }

    public int sortingOrder { get; set; }

    /// <summary>Whether the canvas scales with the window (the default) or keeps its units at one screen pixel.</summary>
    public CanvasScaleMode scaleMode
    {
        get => _scaleMode;
        set { _scaleMode = value; MarkLayoutDirty(); }
    }

    /// <summary>Screen pixels per canvas unit: 1 on a pixel canvas.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixels) return 1f;
            var screen = scene.Screen;
            if (screen.width <= 0 || screen.height <= 0 || referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
            var logWidth = MathF.Log2(screen.width / referenceResolution.X);
            var logHeight = MathF.Log2(screen.height / referenceResolution.Y);
            var match = Mathf.Clamp01(matchWidthOrHeight);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>The canvas's own rectangle object, made on first use if missing.</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>
    /// The graphics on the active objects of this canvas in drawing order, bottom first (a disabled graphic
    /// is listed too). The list is kept from the last layout and changes only when the tree does: read it,
    /// and copy it to keep it.
    /// </summary>
    public IReadOnlyList<Graphic> CollectGraphics()
    {
        if (!gameObject.activeInHierarchy) return [];
        EnsureLayout();
        return _graphics;
    }

    protected internal override void OnEnable()
    {
        MarkLayoutDirty();
        _eventSystem ??= EventSystem.Of(scene);
        _eventSystem.Register(this);
    }

    protected internal override void OnDisable() => _eventSystem?.Unregister(this);
}
