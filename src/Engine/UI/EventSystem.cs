using System.Numerics;

namespace Hatchetfall.Engine.UI;

/// <summary>
/// Routes the scene's pointer (the engine's <see cref="Input"/>: the touch, bottom-left origin) to the
/// widgets of every active canvas: press, release and click, drag, enter and exit go to the topmost
/// graphic under the pointer that catches it, or the nearest handler above it. One per scene, made
/// by the first canvas that needs it.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly List<Canvas> _canvases = new();
    private readonly PointerEventData _pointer = new();
    private GameObject? _hovered;
    private IPointerEnterHandler? _entered;
    private IPointerUpHandler? _upTarget;
    private IPointerClickHandler? _clickTarget;
    private IDragHandler? _dragTarget;
    private Vector2 _lastPosition;

    /// <summary>The widget last pressed, which shows its selected colour until another press.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>The scene's event system, made (on an object named "EventSystem") if there is none.</summary>
    public static EventSystem Of(Scene scene)
    {
        var existing = scene.FindFirstObjectByType<EventSystem>(includeInactive: true);
        return existing ?? scene.CreateGameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>Whether the pointer is over a graphic that catches it now, whichever component asks first in the frame.</summary>
    public bool IsPointerOverGameObject() => Raycast(Input.mousePosition) != null;

    /// <summary>The topmost active graphic under a screen point that catches the pointer, over all canvases.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Canvas? best = null;
        Graphic? hit = null;
        foreach (var canvas in _canvases)
        {
            if (!canvas.isActiveAndEnabled || (best != null && canvas.sortingOrder < best.sortingOrder)) continue;
            var found = RaycastCanvas(canvas, screenPoint);
            if (found == null) continue;
            best = canvas;
            hit = found;
        }
        return hit;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    protected internal override void Update() => Route(Input);

    private static Graphic? RaycastCanvas(Canvas canvas, Vector2 screenPoint)
    {
        var graphics = canvas.CollectGraphics();
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            // Every graphic the canvas lists sits on an active object, so its own flag is all that is left to test.
            if (g.raycastTarget && g.enabled && g.IsAlive && g.rectTransform.GetScreenRect().Contains(screenPoint)) return g;
        }
        return null;
    }

    private void Route(Input input)
    {
        var position = input.mousePosition;
        _pointer.delta = position - _lastPosition;
        _pointer.position = position;
        _hovered = Raycast(position)?.gameObject;
        _pointer.hoveredObject = _hovered;
        UpdateHover();
        if (input.GetMouseButtonDown(0)) Press(position);
        else if (input.GetMouseButton(0) && _pointer.delta != Vector2.Zero) Drag();
        if (input.GetMouseButtonUp(0)) Release();
        _lastPosition = position;
    }

    private void UpdateHover()
    {
        var entered = FindHandler<IPointerEnterHandler>(_hovered);
        if (ReferenceEquals(entered, _entered)) return;
        (_entered as IPointerExitHandler)?.OnPointerExit(_pointer);
        _entered = entered;
        entered?.OnPointerEnter(_pointer);
    }

    private void Press(Vector2 position)
    {
        _pointer.pressPosition = position;
        _pointer.delta = Vector2.Zero;
        _pointer.dragging = false;
        var down = FindHandler<IPointerDownHandler>(_hovered);
        _upTarget = FindHandler<IPointerUpHandler>(_hovered);
        _clickTarget = FindHandler<IPointerClickHandler>(_hovered);
        _dragTarget = FindHandler<IDragHandler>(_hovered);
        _pointer.pointerPress = (down as Component ?? _clickTarget as Component ?? _dragTarget as Component)?.gameObject;
        currentSelectedGameObject = FindHandler<Selectable>(_hovered)?.gameObject;
        down?.OnPointerDown(_pointer);
    }

    private void Drag()
    {
        if (_dragTarget == null || !IsLive(_dragTarget)) return;
        if (!_pointer.dragging)
        {
            _pointer.dragging = true;
            (_dragTarget as IBeginDragHandler)?.OnBeginDrag(_pointer);
        }
        _dragTarget.OnDrag(_pointer);
    }

    private void Release()
    {
        if (_upTarget != null && IsLive(_upTarget)) _upTarget.OnPointerUp(_pointer);
        if (_clickTarget != null && IsLive(_clickTarget) && ReferenceEquals(FindHandler<IPointerClickHandler>(_hovered), _clickTarget))
        {
            _clickTarget.OnPointerClick(_pointer);
        }
        if (_pointer.dragging && _dragTarget != null && IsLive(_dragTarget)) (_dragTarget as IEndDragHandler)?.OnEndDrag(_pointer);
        _pointer.dragging = false;
        _pointer.pointerPress = null;
        _upTarget = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    private static bool IsLive(object handler) => handler is Component { isActiveAndEnabled: true };

    /// <summary>The first enabled component of the kind on the object or its nearest ancestor.</summary>
    private static T? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
            {
                if (c is T match && c.isActiveAndEnabled) return match;
            }
        }
        return null;
    }
}
