namespace Hatchetfall.Engine;

/// <summary>The scene's 32 physics layers: a name per number, and masks built from names.</summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const int AllLayers = ~0;
    private readonly string[] _names = new string[Count];

    public LayerTable()
    {
        Array.Fill(_names, string.Empty);
        Define(0, "Default");
    }

    public void Define(int number, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(number, Count);
        _names[number] = name;
    }

    public string LayerToName(int number) => number is >= 0 and < Count ? _names[number] : string.Empty;

    /// <summary>The layer number of the name, or −1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>The mask of the named layers; names that no layer has add nothing.</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var number = NameToLayer(name);
            if (number >= 0) mask |= 1 << number;
        }
        return mask;
    }
}
