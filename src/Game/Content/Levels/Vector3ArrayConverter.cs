/*
 * Lets System.Text.Json store a Vector3 as a three-number array once it is registered in the
 * serializer options. Read accepts exactly three numbers and throws a JsonException otherwise, to
 * which the serializer adds the path and line.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hatchetfall.Game.Content.Levels;

/// <summary>Reads and writes a point as an array of three numbers, [x, y, z].</summary>
internal sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a point written as [x, y, z]");
        Span<float> values = stackalloc float[3];
        var count = 0;
        // The loop ends with the reader on the closing bracket, where the serializer requires a
        // converter to stop.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("a point holds numbers only");
            // Tested before storing, so a fourth number never indexes past the three-element
            // buffer.
            if (count == 3) throw new JsonException("a point has exactly three numbers");
            values[count++] = reader.GetSingle();
        }
        if (count != 3) throw new JsonException("a point has exactly three numbers");
        return new Vector3(values[0], values[1], values[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
