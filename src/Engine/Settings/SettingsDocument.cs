using System.Text.Json.Serialization;

namespace Hatchetfall.Engine;

/// <summary>The settings file as it is stored: integers and strings in separate tables, so a type never changes on a round trip.</summary>
internal sealed class SettingsDocument
{
    public const int CurrentFormat = 1;
    public const string FormatName = "format";
    public const string IntsName = "ints";
    public const string StringsName = "strings";

    [JsonPropertyName(FormatName)]
    public int Format { get; set; } = CurrentFormat;

    [JsonPropertyName(IntsName)]
    public Dictionary<string, int>? Ints { get; set; }

    [JsonPropertyName(StringsName)]
    public Dictionary<string, string?>? Strings { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SettingsDocument))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
