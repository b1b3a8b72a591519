using System.Text.Json;
using System.Text.Json.Serialization;

namespace BikeBrawl.Game.Data;

/// <summary>Texts in the save file: an absent text is written as "" and a JSON null reads as "".</summary>
internal sealed class EmptyTextJsonConverter : JsonConverter<string?>
{
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => reader.TokenType == JsonTokenType.Null ? "" : reader.GetString();

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
        => writer.WriteStringValue(value ?? "");
}
