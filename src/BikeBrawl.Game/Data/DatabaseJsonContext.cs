using System.Text.Json.Serialization;

namespace BikeBrawl.Game.Data;

/// <summary>
/// Compile-time JSON contract of the save file: fields in declaration order, compact, every key
/// written; unknown keys skipped and missing ones left at the record's empty value on reading.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = false,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    Converters = [typeof(EmptyTextJsonConverter)])]
[JsonSerializable(typeof(Database))]
internal sealed partial class DatabaseJsonContext : JsonSerializerContext
{
}
