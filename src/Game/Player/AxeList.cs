using System.Globalization;

namespace Hatchetfall.Game.Player;

/// <summary>The stored list of unlocked axes: decimal axe numbers separated by ",", in the order they were won.</summary>
public static class AxeList
{
    /// <summary>
    /// Parses the stored list. Entries that are not axe numbers (a damaged or hand-edited store) are
    /// dropped with one log line; the rest are kept in order.
    /// </summary>
    public static int[] Parse(string stored, DebugLog log)
    {
        var pieces = stored.Split(',');
        var indexes = new List<int>(pieces.Length);
        var dropped = 0;
        foreach (var piece in pieces)
        {
            if (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) indexes.Add(index);
            else dropped++;
        }
        if (dropped > 0)
            log.Log($"Stored axes \"{stored}\" hold {dropped} entr{(dropped == 1 ? "y" : "ies")} that are not axe numbers; kept {string.Join(",", indexes)}");
        return indexes.ToArray();
    }
}
