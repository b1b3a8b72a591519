using System.Text.Json.Serialization;

namespace BikeBrawl.Game.Data;

/// <summary>
/// The save file's contract for reading: the same fields as <see cref="DatabaseJsonContext"/>, with
/// numbers and texts that do not fit their fields repaired on the way in (<see cref="LenientValues"/>).
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = false,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    Converters = [typeof(LenientTextJsonConverter), typeof(LenientInt32JsonConverter), typeof(LenientByteJsonConverter), typeof(LenientSingleJsonConverter)])]
[JsonSerializable(typeof(Database))]
internal sealed partial class DatabaseReadJsonContext : JsonSerializerContext
{
}
