namespace Hatchetfall.Engine;

/// <summary>
/// Calls scheduled by method name on a component, due in game time. Each call schedules its own
/// run; nothing cancels an earlier one unless asked. Due calls run in due order, ties in the order
/// they were scheduled. A call still runs when its object is inactive, but never after the
/// component is destroyed.
/// </summary>
internal sealed class Scheduler(Scene scene)
{
    private readonly List<ScheduledCall> _calls = new();
    private long _order;

    public void Schedule(Component target, string methodName, float delay)
    {
        var action = target.ResolveInvokeTarget(methodName);
        if (action == null)
        {
            scene.Debug.Log($"Scheduled call to {target.GetType().Name}.{methodName}: no such method");
            return;
        }
        var call = new ScheduledCall(target, methodName, action, scene.Time.time + Math.Max(0f, delay), ++_order);
        var index = _calls.Count;
        while (index > 0 && _calls[index - 1].CompareTo(call) > 0) index--;
        _calls.Insert(index, call);
    }

    public void Cancel(Component target, string? methodName)
    {
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].Matches(target, methodName)) _calls.RemoveAt(i);
        }
    }

    public void Clear() => _calls.Clear();

    public bool IsPending(Component target, string methodName)
    {
        foreach (var call in _calls)
        {
            if (call.Matches(target, methodName)) return true;
        }
        return false;
    }

    public void RunDue(float now)
    {
        var last = _order;
        while (_calls.Count > 0 && _calls[0].dueTime <= now && _calls[0].order <= last)
        {
            var call = _calls[0];
            _calls.RemoveAt(0);
            if (!call.target.destroyed) call.action();
        }
    }

    private readonly record struct ScheduledCall(Component target, string methodName, Action action, float dueTime, long order)
        : IComparable<ScheduledCall>
    {
        public bool Matches(Component component, string? name) =>
            ReferenceEquals(target, component) && (name == null || string.Equals(methodName, name, StringComparison.Ordinal));

        public int CompareTo(ScheduledCall other)
        {
            var byTime = dueTime.CompareTo(other.dueTime);
            return byTime != 0 ? byTime : order.CompareTo(other.order);
        }
    }
}
