using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nimbrel.Bvsp;

/// <summary>Reads the parameters of a request; a missing or malformed one fails the request with a message that names it.</summary>
public static class PreviewParams
{
    /// <summary>The text of <paramref name="key"/>: a string as it is, a number or boolean as its JSON text.</summary>
    public static string Text(JsonObject? param, string key)
    {
        var node = Required(param, key);
        if (node is JsonValue value)
        {
            if (value.TryGetValue(out string? text))
                return text;
            if (value.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False)
                return value.ToJsonString();
        }
        throw new BvspRequestException($"The parameter \"{key}\" must be a text.");
    }

    /// <summary>The elements of the list <paramref name="key"/>, each as a text.</summary>
    public static List<string> TextList(JsonObject? param, string key)
    {
        if (Required(param, key) is not JsonArray array)
            throw new BvspRequestException($"The parameter \"{key}\" must be a list of texts.");
        var texts = new List<string>(array.Count);
        foreach (var element in array)
        {
            if (element is JsonValue value && value.TryGetValue(out string? text))
                texts.Add(text);
            else
                throw new BvspRequestException($"The parameter \"{key}\" must be a list of texts.");
        }
        return texts;
    }

    /// <summary>False when <paramref name="key"/> is absent; the finite number it holds otherwise.</summary>
    public static bool TryNumber(JsonObject? param, string key, out double number)
    {
        number = 0;
        if (param is null || !param.TryGetPropertyValue(key, out var node))
            return false;
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number
            && double.TryParse(value.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number))
            return true;
        throw new BvspRequestException($"The parameter \"{key}\" must be a number.");
    }

    private static JsonNode Required(JsonObject? param, string key)
    {
        if (param is null || !param.TryGetPropertyValue(key, out var node) || node is null)
            throw new BvspRequestException($"The parameter \"{key}\" is missing.");
        return node;
    }
}
