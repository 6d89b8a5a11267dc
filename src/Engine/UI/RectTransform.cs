using System.Numerics;

namespace Hatchetfall.Engine.UI;

/// <summary>
/// The rectangle of a widget, laid out inside its parent's rectangle. The anchors (0 to 1 of the
/// parent's size) fix a point or a stretch of the parent; <see cref="anchoredPosition"/> moves the
/// pivot away from the anchors, and <see cref="sizeDelta"/> is the size beyond the anchors' stretch
/// (the whole size when both anchors are one point). Units are canvas units: pixels of the canvas's
/// reference resolution. The object's local scale (x, y) scales the rectangle about its pivot, so
/// scale tweens work on widgets too. Rotation is not applied to widgets.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    // The frame from the canvas's last layout pass, valid while that pass is the canvas's current one.
    private Canvas? _placedBy;
    private int _placedInPass;
    private Vector2 _origin;
    private Vector2 _pixelsPerUnit;
    private Rect _local;
    internal bool queuedToPlace;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => Change(ref _anchoredPosition, value);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Sets both anchors to one point of the parent.</summary>
    public void Anchor(Vector2 point)
    {
        anchorMin = point;
        anchorMax = point;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>The rectangle in this widget's own canvas units, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            Frame(out _, out _, out var local);
            return local;
        }
    }

    /// <summary>
    /// The widget's world position: the screen pixel of its pivot (origin at the bottom left, z 0).
    /// Setting it moves <see cref="anchoredPosition"/> so that the pivot lands on that pixel, whatever
    /// the canvas's scale and the parents' layout; on a pixel canvas it takes pointer coordinates as they are.
    /// </summary>
    public Vector3 position
    {
        get
        {
            Frame(out var origin, out _, out _);
            return new Vector3(origin, 0f);
        }
        set
        {
            Frame(out var origin, out var pixelsPerUnit, out _);
            var ownScale = transform.localScale;
            var parentPixelsPerUnit = new Vector2(SafeDivide(pixelsPerUnit.X, ownScale.X), SafeDivide(pixelsPerUnit.Y, ownScale.Y));
            var gap = new Vector2(value.X, value.Y) - origin;
            anchoredPosition += new Vector2(SafeDivide(gap.X, parentPixelsPerUnit.X), SafeDivide(gap.Y, parentPixelsPerUnit.Y));
        }
    }

    /// <summary>The rectangle in screen pixels, origin at the bottom left.</summary>
    public Rect GetScreenRect() => GetScreenRect(out _);

    /// <summary>The rectangle in screen pixels and the pixels per canvas unit along x and y at this widget.</summary>
    public Rect GetScreenRect(out Vector2 pixelsPerUnit)
    {
        Frame(out var origin, out pixelsPerUnit, out var local);
        var a = origin + local.min * pixelsPerUnit;
        var b = origin + local.max * pixelsPerUnit;
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static float SafeDivide(float value, float by) => by != 0f && float.IsFinite(by) ? value / by : 0f;

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        // A rectangle configured before it is added has no object yet; adding it marks the layout.
        if (gameObject is not null) OnPlacementChanged();
    }

    /// <summary>Tells the canvas that placed this widget to place it, and what lies below it, again.</summary>
    internal void OnPlacementChanged()
    {
        if (_placedBy is { destroyed: false } canvas) canvas.QueueMoved(this);
    }

    internal bool IsPlacedIn(Canvas canvas, int pass) => _placedBy == canvas && _placedInPass == pass;

    /// <summary>
    /// This widget's frame: the screen position of its pivot, the screen pixels per unit of its own
    /// space, and its rectangle in its own space. Under a canvas it comes from the canvas's layout,
    /// which is redone only after a change; a rectangle under no canvas works it out on each read.
    /// </summary>
    private void Frame(out Vector2 origin, out Vector2 pixelsPerUnit, out Rect local)
    {
        if (!IsPlaced())
        {
            Compute(out origin, out pixelsPerUnit, out local);
            return;
        }
        origin = _origin;
        pixelsPerUnit = _pixelsPerUnit;
        local = _local;
    }

    /// <summary>Whether the nearest canvas's current layout holds this widget's frame, after bringing it up to date.</summary>
    private bool IsPlaced()
    {
        var placedBy = _placedBy;
        if (placedBy is { destroyed: false } && IsPlacedBy(placedBy)) return true;
        var nearest = Canvas.Nearest(transform);
        return nearest != null && nearest != placedBy && IsPlacedBy(nearest);
    }

    private bool IsPlacedBy(Canvas canvas)
    {
        canvas.EnsureLayout();
        return IsPlacedIn(canvas, canvas.pass);
    }

    /// <summary>Takes this widget's frame in a layout pass of <paramref name="canvas"/>, from its parent's frame placed just before.</summary>
    internal void Place(Canvas canvas, int pass, RectTransform? parent)
    {
        _placedBy = canvas;
        _placedInPass = pass;
        if (Canvas.CanvasOn(gameObject) is { } own)
        {
            CanvasFrame(own, out _origin, out _pixelsPerUnit, out _local);
            return;
        }
        if (parent == null)
        {
            ScreenFrame(out var origin, out var pixelsPerUnit, out var screen);
            InParent(origin, pixelsPerUnit, screen, out _origin, out _pixelsPerUnit, out _local);
            return;
        }
        InParent(parent._origin, parent._pixelsPerUnit, parent._local, out _origin, out _pixelsPerUnit, out _local);
    }

    private void Compute(out Vector2 origin, out Vector2 pixelsPerUnit, out Rect local)
    {
        if (Canvas.CanvasOn(gameObject) is { } canvas)
        {
            CanvasFrame(canvas, out origin, out pixelsPerUnit, out local);
            return;
        }
        Rect parentLocal;
        var parentRect = transform.parent is { } p ? Canvas.WidgetOn(p.gameObject) : null;
        if (parentRect == null) ScreenFrame(out origin, out pixelsPerUnit, out parentLocal);
        else parentRect.Frame(out origin, out pixelsPerUnit, out parentLocal);
        InParent(origin, pixelsPerUnit, parentLocal, out origin, out pixelsPerUnit, out local);
    }

    private static void CanvasFrame(Canvas canvas, out Vector2 origin, out Vector2 pixelsPerUnit, out Rect local)
    {
        var scale = canvas.scaleFactor;
        origin = Vector2.Zero;
        pixelsPerUnit = new Vector2(scale, scale);
        local = new Rect(0f, 0f, canvas.scene.Screen.width / scale, canvas.scene.Screen.height / scale);
    }

    private void ScreenFrame(out Vector2 origin, out Vector2 pixelsPerUnit, out Rect local)
    {
        origin = Vector2.Zero;
        pixelsPerUnit = Vector2.One;
        local = new Rect(0f, 0f, scene.Screen.width, scene.Screen.height);
    }

    /// <summary>This widget's frame inside its parent's frame.</summary>
    private void InParent(Vector2 parentOrigin, Vector2 parentPixelsPerUnit, Rect parentLocal, out Vector2 origin, out Vector2 pixelsPerUnit, out Rect local)
    {
        var low = parentLocal.min + parentLocal.size * _anchorMin;
        var high = parentLocal.min + parentLocal.size * _anchorMax;
        var pivotInParent = low + (high - low) * _pivot + _anchoredPosition;
        var size = high - low + _sizeDelta;
        var ownScale = transform.localScale;
        origin = parentOrigin + pivotInParent * parentPixelsPerUnit;
        pixelsPerUnit = parentPixelsPerUnit * new Vector2(ownScale.X, ownScale.Y);
        local = new Rect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
    }
}
