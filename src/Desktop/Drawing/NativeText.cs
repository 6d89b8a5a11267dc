using System.Text;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// A label's text as the null-terminated UTF-8 bytes the window library reads. Rebuilt only when
/// the label is given another string, so drawing an unchanged label allocates nothing.
/// </summary>
internal sealed class NativeText
{
    private string? _source;

    public byte[] bytes { get; private set; } = [0];

    /// <summary>The bytes of <paramref name="text"/>, rebuilt if it is not the string seen last time.</summary>
    public byte[] For(string text)
    {
        if (ReferenceEquals(text, _source)) return bytes;
        if (!string.Equals(text, _source, StringComparison.Ordinal))
        {
            var needed = Encoding.UTF8.GetByteCount(text) + 1;
            if (bytes.Length < needed) bytes = new byte[needed];
            var written = Encoding.UTF8.GetBytes(text, bytes);
            bytes[written] = 0;
        }
        _source = text;
        return bytes;
    }
}
