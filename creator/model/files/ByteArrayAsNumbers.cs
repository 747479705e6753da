/*
 * Converts colour bytes for the JSON serializer: Read collects channels up to the closing bracket
 * and rejects other input with JsonException, and Write emits the same form, so written arrays
 * read back unchanged.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nimbrel.Creator.Model.Files;

/// <summary>A byte array as a JSON array of integers 0 to 255 (the JSON library's own form is base64).</summary>
internal sealed class ByteArrayAsNumbers : JsonConverter<byte[]>
{
    public override byte[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("A colour must be an array of integers.");
        // 4 is only the initial capacity; an array of another length, even an empty one, is
        // accepted.
        var values = new List<byte>(4);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The token type is tested first because TryGetByte throws InvalidOperationException
            // on a non-number; for 256, -1 or 1.5 it returns false.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetByte(out byte value))
                throw new JsonException("A colour channel must be an integer from 0 to 255.");
            values.Add(value);
        }
        return values.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, byte[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (byte b in value)
            writer.WriteNumberValue(b);
        writer.WriteEndArray();
    }
}
