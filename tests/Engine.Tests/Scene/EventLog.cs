namespace Hatchetfall.Engine.Tests;

/// <summary>Hooks that test components heard, in order, as "name.Hook" (or just "Hook" when the name is empty).</summary>
internal sealed class EventLog
{
    public List<string> events { get; } = new();

    public void Add(string who, string hook) => events.Add(who.Length == 0 ? hook : $"{who}.{hook}");

    public override string ToString() => string.Join(' ', events);
}
