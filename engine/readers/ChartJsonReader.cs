using System.Text.Json;

namespace Vexcore.Readers;

/// <summary>
/// Forward-only reading of the JSON chart formats straight into their records. Keys are case-sensitive, keys of
/// no interest are skipped, a repeated key keeps its last value; a value of the wrong JSON type, a number out of
/// its key's range, malformed or truncated JSON and nesting deeper than 64 levels throw <see cref="JsonException"/>.
/// </summary>
internal ref struct ChartJsonReader
{
    private Utf8JsonReader reader;
    private string section = "$";
    private int index = -1;

    public ChartJsonReader(ReadOnlySpan<byte> utf8) =>
        reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 64 });

    /// <summary>Where the values read next stand, for messages: "$.metadata", or "$.notes" with the entry's index.</summary>
    public void SetContext(string section, int index = -1)
    {
        this.section = section;
        this.index = index;
    }

    /// <summary>Reads the root: true for an object, false for null; anything else throws.</summary>
    public bool ReadRoot()
    {
        reader.Read();
        return StartsObject("$");
    }

    /// <summary>After the root value only white space may follow; the reader throws on anything else.</summary>
    public void ReadEnd() => _ = reader.Read();

    /// <summary>Moves to the next key of the current object; false at its end.</summary>
    public bool NextKey()
    {
        reader.Read();
        return reader.TokenType == JsonTokenType.PropertyName;
    }

    public readonly bool KeyIs(ReadOnlySpan<byte> name) => reader.ValueTextEquals(name);

    public void SkipValue()
    {
        reader.Read();
        reader.Skip();
    }

    public int Int(string key)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
            return value;
        throw Wrong(key, "an integer of 32 bits");
    }

    public double Double(string key)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double value))
            return value;
        throw Wrong(key, "a number");
    }

    public string? String(string key)
    {
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Null => null,
            _ => throw Wrong(key, "a string"),
        };
    }

    /// <summary>Reads an array of 32-bit integers into <paramref name="values"/> (cleared first); false for null.</summary>
    public bool Ints(string key, List<int> values) =>
        Numbers(key, "an integer of 32 bits", static (ref Utf8JsonReader r, out int value) => r.TryGetInt32(out value), values);

    /// <summary>Reads an array of 64-bit integers into <paramref name="values"/> (cleared first); false for null.</summary>
    public bool Longs(string key, List<long> values) =>
        Numbers(key, "an integer of 64 bits", static (ref Utf8JsonReader r, out long value) => r.TryGetInt64(out value), values);

    /// <summary>Reads the value of <paramref name="key"/>: true for an object (read its keys next), false for null.</summary>
    public bool ObjectValue(string key)
    {
        reader.Read();
        return StartsObject(key);
    }

    /// <summary>Reads the value of <paramref name="key"/>: true for an array (read its elements next), false for null.</summary>
    public bool ArrayValue(string key) => StartsArray(key);

    /// <summary>Moves to the next element of the current array of objects: its object or null; false at the array's end.</summary>
    public bool NextElement(string key, int index, out bool isObject)
    {
        reader.Read();
        isObject = false;
        if (reader.TokenType == JsonTokenType.EndArray)
            return false;
        isObject = StartsObject(key, index);
        return true;
    }

    private delegate bool TryGetNumber<T>(ref Utf8JsonReader reader, out T value);

    private bool Numbers<T>(string key, string expected, TryGetNumber<T> tryGet, List<T> values)
    {
        values.Clear();
        if (!StartsArray(key))
            return false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || !tryGet(ref reader, out T value))
                throw Wrong($"{key}[{values.Count}]", expected);
            values.Add(value);
        }
        return true;
    }

    private bool StartsArray(string key)
    {
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.StartArray => true,
            JsonTokenType.Null => false,
            _ => throw Wrong(key, "an array"),
        };
    }

    /// <summary>Whether the current token starts an object (false for null); the key of an element gets its index only in a message.</summary>
    private readonly bool StartsObject(string key, int elementIndex = -1) => reader.TokenType switch
    {
        JsonTokenType.StartObject => true,
        JsonTokenType.Null => false,
        _ => throw Wrong(elementIndex < 0 ? key : $"{key}[{elementIndex}]", "an object"),
    };

    private readonly JsonException Wrong(string key, string expected)
    {
        var path = key == "$" ? key : (index >= 0 ? $"{section}[{index}]" : section) + "." + key;
        return new JsonException($"The value at {path} must be {expected} (byte {reader.TokenStartIndex}).");
    }
}
