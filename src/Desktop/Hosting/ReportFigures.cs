using System.Text.Json;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>Named figures of a run, written as one JSON object in the order they were first set.</summary>
internal sealed class ReportFigures
{
    private readonly List<KeyValuePair<string, object>> _figures = new();

    public void Set(string name, double value) => Put(name, value);
    public void Set(string name, long value) => Put(name, value);
    public void Set(string name, string value) => Put(name, value);
    public void Set(string name, bool value) => Put(name, value);

    public object? Get(string name)
    {
        foreach (var pair in _figures)
        {
            if (pair.Key == name) return pair.Value;
        }
        return null;
    }

    /// <summary>Sets every figure of this report on another.</summary>
    public void CopyTo(ReportFigures other)
    {
        foreach (var (name, value) in _figures) other.Put(name, value);
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in _figures)
            {
                switch (value)
                {
                    case double d: writer.WriteNumber(name, Math.Round(d, 4)); break;
                    case long l: writer.WriteNumber(name, l); break;
                    case bool b: writer.WriteBoolean(name, b); break;
                    default: writer.WriteString(name, value.ToString()); break;
                }
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes the report whole to a temporary file and renames it over the target; refuses, with an
    /// <see cref="IOException"/>, a target that is not a regular file.
    /// </summary>
    public void WriteTo(string file)
    {
        if (OutputFile.Problem(file) is { } problem) throw new IOException($"{file} {problem}");
        var folder = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = file + ".tmp";
        try
        {
            File.WriteAllText(temporary, ToJson() + "\n");
            File.Move(temporary, file, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private void Put(string name, object value)
    {
        for (var i = 0; i < _figures.Count; i++)
        {
            if (_figures[i].Key != name) continue;
            _figures[i] = new KeyValuePair<string, object>(name, value);
            return;
        }
        _figures.Add(new KeyValuePair<string, object>(name, value));
    }
}
