using System.Globalization;
using System.Text;

namespace Hatchetfall.Engine.Analytics;

/// <summary>
/// The texts that outside services accept as event names and event texts: 1 to
/// <see cref="MaxLength"/> characters of printable ASCII. Anything else is refused with a reason,
/// and shown in logs only as a short, escaped preview.
/// </summary>
public static class EventText
{
    /// <summary>The longest text accepted.</summary>
    public const int MaxLength = 256;

    private const int PreviewLength = 60;

    /// <summary>Why <paramref name="text"/> is refused, or null when it is acceptable.</summary>
    public static string? Problem(string? text)
    {
        if (text == null) return "there is no text";
        if (text.Length == 0) return "the text is empty";
        if (text.Length > MaxLength) return $"the text is {text.Length} characters long (at most {MaxLength})";
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c < ' ' || c > '~') return $"the text holds U+{(int)c:X4} at {i}, outside printable ASCII";
        }
        return null;
    }

    /// <summary>The start of <paramref name="text"/> for a log line: control and non-ASCII characters escaped, long texts cut.</summary>
    public static string Preview(string? text)
    {
        if (text == null) return "(none)";
        var builder = new StringBuilder(PreviewLength + 16);
        var shown = Math.Min(text.Length, PreviewLength);
        for (var i = 0; i < shown; i++)
        {
            var c = text[i];
            if (c >= ' ' && c <= '~') builder.Append(c);
            else builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
        }
        if (text.Length > shown) builder.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)");
        return builder.ToString();
    }
}
