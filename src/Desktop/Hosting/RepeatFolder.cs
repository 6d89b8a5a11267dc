namespace Hatchetfall.Desktop.Hosting;

/// <summary>Folds a line repeated right after itself: the first is passed on, the repeats are counted into one line.</summary>
internal sealed class RepeatFolder
{
    private string? _last;
    private long _repeats;

    /// <summary>
    /// True when <paramref name="line"/> repeats the previous one and is only counted. Otherwise the line is
    /// to be written, after <paramref name="repeats"/> when that is not null (the count of the previous line).
    /// </summary>
    public bool Fold(string line, out string? repeats)
    {
        if (line == _last)
        {
            _repeats++;
            repeats = null;
            return true;
        }
        repeats = TakeRepeats();
        _last = line;
        return false;
    }

    /// <summary>The line counting the repeats so far, or null when there were none; the count starts again.</summary>
    public string? TakeRepeats()
    {
        if (_repeats == 0) return null;
        var text = _repeats == 1 ? "(the line above once more)" : $"(the line above {_repeats} more times)";
        _repeats = 0;
        return text;
    }
}
