namespace Hatchetfall.Engine.UI;

public sealed partial class Canvas
{
    private readonly List<Graphic> _graphics = new();
    private bool _layoutDirty = true;
    private int _laidOutWidth;
    private int _laidOutHeight;

    /// <summary>Layout passes made so far: one each time the tree or the screen changed and the layout was read again.</summary>
    internal int layoutPasses { get; private set; }

    /// <summary>
    /// Lays the tree out again if anything that places widgets changed since the last pass: a rectangle's
    /// anchors, pivot, position or size, a widget's scale, the hierarchy (objects shown, hidden, added,
    /// moved or removed), this canvas's scaling settings or the screen size. Otherwise does nothing.
    /// The pass places every widget rectangle below (up to a nested canvas, which places its own) and
    /// collects the graphics of the active objects in drawing order.
    /// </summary>
    internal void EnsureLayout()
    {
        var screen = scene.Screen;
        if (!_layoutDirty && screen.width == _laidOutWidth && screen.height == _laidOutHeight) return;
        _layoutDirty = false;
        _laidOutWidth = screen.width;
        _laidOutHeight = screen.height;
        layoutPasses++;
        _graphics.Clear();
        Visit(transform, collect: true, place: true, parent: null);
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
        widget?.Place(this, layoutPasses, parent);
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            var collectChild = collect && child.gameObject.activeSelf;
            var placeChild = place && CanvasOn(child.gameObject) == null;
            if (collectChild || placeChild) Visit(child, collectChild, placeChild, widget);
        }
    }
}
