namespace Hatchetfall.Engine;

/// <summary>
/// The components that one per-frame hook runs on: only those enabled on active objects, kept in
/// creation order. A component joins when it is enabled and leaves when it is disabled, its object
/// goes inactive or it is destroyed, so the frame loop never walks past switched-off ones.
/// Changes made while the list runs act as a flag test at each component would: one enabled after
/// the current position runs in this pass, one enabled before it waits for the next pass, and one
/// that leaves (the current one included) never makes the pass skip another.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component> _items = new();
    private bool _running;
    private int _cursor;
    private long _cursorSequence;
    private int _members;

    /// <summary>Number of live components in the list.</summary>
    public int Count => _items.Count;

    /// <summary>
    /// Counts a component that may join, and makes room for it now: the list then never grows when
    /// components are switched on, however many come back at once (a level's enemies taken from their pool).
    /// </summary>
    public void Reserve()
    {
        _members++;
        _items.EnsureCapacity(_members);
    }

    /// <summary>Forgets a component counted by <see cref="Reserve"/> that was destroyed.</summary>
    public void Release() => _members--;

    public void Add(Component component)
    {
        var index = IndexOf(component.sequence);
        if (index >= 0) return;
        index = ~index;
        _items.Insert(index, component);
        // Compared by creation order, not by index: once the current component has left, the one that
        // sorts into its place (itself again, or one made before it) belongs to the part already passed.
        if (_running && component.sequence <= _cursorSequence) _cursor++;
    }

    public void Remove(Component component)
    {
        var index = IndexOf(component.sequence);
        if (index < 0) return;
        _items.RemoveAt(index);
        if (_running && index <= _cursor) _cursor--;
    }

    /// <summary>Calls <paramref name="hook"/> on every started component in the list, in creation order.</summary>
    public void Run<THook>(THook hook) where THook : struct, IFrameHook
    {
        if (_running) throw new InvalidOperationException("An update pass cannot run inside itself.");
        _running = true;
        try
        {
            for (_cursor = 0; _cursor < _items.Count; _cursor++)
            {
                var component = _items[_cursor];
                _cursorSequence = component.sequence;
                // A component made during the pass has not started: its first update comes after its Start.
                if (component.started) hook.Call(component);
            }
        }
        finally
        {
            _running = false;
        }
    }

    private int IndexOf(long sequence)
    {
        var low = 0;
        var high = _items.Count - 1;
        while (low <= high)
        {
            var middle = low + ((high - low) >> 1);
            var found = _items[middle].sequence;
            if (found == sequence) return middle;
            if (found < sequence) low = middle + 1;
            else high = middle - 1;
        }
        return ~low;
    }
}

/// <summary>One per-frame hook of a component; a struct, so that the pass calls it directly.</summary>
internal interface IFrameHook
{
    void Call(Component component);
}

internal readonly struct UpdateHook : IFrameHook
{
    public void Call(Component component) => component.Update();
}

internal readonly struct FixedUpdateHook : IFrameHook
{
    public void Call(Component component) => component.FixedUpdate();
}

internal readonly struct LateUpdateHook : IFrameHook
{
    public void Call(Component component) => component.LateUpdate();
}
