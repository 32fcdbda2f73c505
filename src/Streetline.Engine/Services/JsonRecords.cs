using System.Text.Json;
using System.Text.Json.Serialization;

namespace Streetline.Engine.Services;

/// <summary>
/// Reads JSON into plain records: each key fills the public field of the same name (exact case),
/// keys the record does not know are skipped, fields whose key is missing keep their initial
/// value, and a null text reads as empty. Anything else that does not fit fails as a whole.
/// </summary>
public static class JsonRecords
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        MaxDepth = 32,
        Converters = { new NullAsEmptyText() },
    };

    /// <summary>True with the record; false with a one-line reason (invalid JSON, a value of the wrong kind, a null document).</summary>
    public static bool TryRead<T>(string text, out T? value, out string error) where T : class
    {
        value = null;
        error = "";
        try
        {
            value = JsonSerializer.Deserialize<T>(text, options);
        }
        catch (JsonException e)
        {
            error = e.Message.ReplaceLineEndings(" ");
            return false;
        }
        catch (NotSupportedException e)
        {
            error = e.Message.ReplaceLineEndings(" ");
            return false;
        }
        if (value == null)
        {
            error = "the document is null";
            return false;
        }
        return true;
    }

    sealed class NullAsEmptyText : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.Null => "",
                JsonTokenType.String => reader.GetString() ?? "",
                _ => throw new JsonException($"expected a text, found {reader.TokenType}"),
            };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
