namespace Hatchetfall.Engine.UI;

public sealed partial class Canvas
{
    private readonly List<Graphic> _graphics = new();
    // Sized ahead, so that the first widget moved in play does not grow the queue.
    private readonly List<RectTransform> _moved = new(16);
    private bool _layoutDirty = true;
    private int _laidOutWidth;
    private int _laidOutHeight;

    /// <summary>The current whole pass: a widget placed in it holds a valid frame.</summary>
    internal int pass { get; private set; }

    /// <summary>Layout passes made so far, whole or over moved widgets only: one each time something changed and the layout was read again.</summary>
    internal int layoutPasses { get; private set; }

    /// <summary>Widget rectangles placed so far, by whole passes and by passes over moved widgets.</summary>
    internal int widgetsPlaced { get; private set; }

    /// <summary>
    /// Brings the layout up to date, doing only the work that the changes since the last read ask for:
    /// none when nothing changed; the moved widgets and what lies below them after a rectangle's anchors,
    /// pivot, position or size or a widget's scale changed; the whole tree after the hierarchy changed
    /// (objects shown, hidden, added, moved or removed), or this canvas's scaling or the screen size.
    /// A whole pass places every widget rectangle below (up to a nested canvas, which places its own)
    /// and collects the graphics of the active objects in drawing order.
    /// </summary>
    internal void EnsureLayout()
    {
        var screen = scene.Screen;
        if (_layoutDirty || screen.width != _laidOutWidth || screen.height != _laidOutHeight)
        {
            LayOutWholeTree(screen);
            return;
        }
        if (_moved.Count == 0) return;
        layoutPasses++;
        for (var i = 0; i < _moved.Count; i++) PlaceAgain(_moved[i]);
        ForgetMoved();
    }

    /// <summary>Queues a widget placed by this canvas whose own rectangle or scale changed, to be placed again with what lies below it.</summary>
    internal void QueueMoved(RectTransform widget)
    {
        if (widget.queuedToPlace) return;
        widget.queuedToPlace = true;
        _moved.Add(widget);
    }

    private void LayOutWholeTree(Screen screen)
    {
        _layoutDirty = false;
        _laidOutWidth = screen.width;
        _laidOutHeight = screen.height;
        pass++;
        layoutPasses++;
        ForgetMoved();
        _graphics.Clear();
        Visit(transform, collect: true, place: true, parent: null);
    }

    private void PlaceAgain(RectTransform widget)
    {
        // A widget that left this canvas's tree has changed the hierarchy, which lays out the whole tree.
        if (widget.destroyed || !widget.IsPlacedIn(this, pass) || HasQueuedAncestor(widget)) return;
        var parent = widget.transform.parent is { } above ? WidgetOn(above.gameObject) : null;
        Visit(widget.transform, collect: false, place: true, parent: parent);
    }

    /// <summary>Whether a widget above, up to this canvas, waits to be placed again too, which places this one with it.</summary>
    private bool HasQueuedAncestor(RectTransform widget)
    {
        if (widget.transform == transform) return false;
        for (var t = widget.transform.parent; t != null; t = t.parent)
        {
            if (WidgetOn(t.gameObject) is { queuedToPlace: true }) return true;
            if (t == transform) return false;
        }
        return false;
    }

    private void ForgetMoved()
    {
        for (var i = 0; i < _moved.Count; i++) _moved[i].queuedToPlace = false;
        _moved.Clear();
    }

    internal void MarkLayoutDirty() => _layoutDirty = true;

    /// <summary>Tells every canvas at or above <paramref name="changed"/> that its tree changed.</summary>
    internal static void MarkLayoutChanged(Transform changed)
    {
        for (var t = changed; t != null; t = t.parent)
        {
            if (t.gameObject.canvas is { } canvas) canvas.MarkLayoutDirty();
        }
    }

    /// <summary>The nearest live canvas on the object or above it.</summary>
    internal static Canvas? Nearest(Transform from)
    {
        for (var t = from; t != null; t = t.parent)
        {
            if (CanvasOn(t.gameObject) is { } canvas) return canvas;
        }
        return null;
    }

    internal static Canvas? CanvasOn(GameObject gameObject)
    {
        var canvas = gameObject.canvas;
        if (canvas is null || !canvas.destroyed) return canvas;
        gameObject.canvas = canvas = gameObject.GetComponent<Canvas>();
        return canvas;
    }

    internal static RectTransform? WidgetOn(GameObject gameObject)
    {
        var widget = gameObject.widget;
        if (widget is null || !widget.destroyed) return widget;
        gameObject.widget = widget = gameObject.GetComponent<RectTransform>();
        return widget;
    }

    internal static void OnComponentAdded(Component component)
    {
        var gameObject = component.gameObject;
        switch (component)
        {
            case Canvas canvas when CanvasOn(gameObject) == null:
                gameObject.canvas = canvas;
                break;
            case RectTransform widget when WidgetOn(gameObject) == null:
                gameObject.widget = widget;
                break;
            case not Graphic:
                return;
        }
        MarkLayoutChanged(component.transform);
    }

    internal static void OnComponentRemoved(Component component)
    {
        if (component is Canvas or RectTransform or Graphic) MarkLayoutChanged(component.transform);
    }

    private void Visit(Transform node, bool collect, bool place, RectTransform? parent)
    {
        var gameObject = node.gameObject;
        if (collect) gameObject.GetComponents(_graphics);
        var widget = place ? WidgetOn(gameObject) : null;
        if (widget != null)
        {
            widget.Place(this, pass, parent);
            widgetsPlaced++;
        }
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            var collectChild = collect && child.gameObject.activeSelf;
            var placeChild = place && CanvasOn(child.gameObject) == null;
            if (collectChild || placeChild) Visit(child, collectChild, placeChild, widget);
        }
    }
}
