/*
 * Turns the text of a mode file into a VexcoreMode. Read parses the JSON, ReadMode walks the root
 * object's members, and line sets and keyframe areas go through readers of their own. Typed
 * converters check each value's JSON kind and carry a path such as lineSet[1].endPosX[3]
 * downwards, so an error can name the exact spot. No state is kept between calls. Only the form of
 * single values is checked here; lengths and relations between values are left to ModeValidator.
 */
using System.Text.Json;

namespace Vexcore.Mode;

/// <summary>
/// Reads a mode file's JSON object key by key. Absent keys keep their defaults, unknown keys are
/// skipped, a null value for a member whose default is "none" leaves it absent; every other
/// mismatch is a <see cref="ModeFormatException"/> naming the key.
/// </summary>
internal static class ModeReader
{
    public static VexcoreMode Read(string json)
    {
        // Declared outside the try so that the catch covers parsing alone; errors raised while the
        // members are read pass through with their own message.
        JsonDocument document;
        try
        {
            // Text read without decoding a byte-order mark still starts with one.
            document = JsonDocument.Parse(json.TrimStart('\uFEFF'));
        }
        catch (JsonException e)
        {
            // The parser's message is repeated in the text, and the exception itself is kept as
            // the inner one for its position details.
            throw new ModeFormatException($"The mode file is not valid JSON: {e.Message}", e);
        }
        // The elements are views into the document and die with it. The readers copy strings,
        // numbers and arrays out before this block ends, so no JsonElement may be stored in the
        // mode.
        using (document)
        {
            var root = document.RootElement;
            // Texts such as [] or 3 are valid JSON and get this far; enumerating the members of
            // such a root would throw an InvalidOperationException instead of a mode error.
            if (root.ValueKind != JsonValueKind.Object)
                throw new ModeFormatException($"The mode file must hold a JSON object, not {Describe(root)}.");
            return ReadMode(root);
        }
    }

    /// <summary>
    /// Starts from a mode with its defaults and overwrites a member only when its key turns up,
    /// which is how absent keys keep their values.
    /// </summary>
    private static VexcoreMode ReadMode(JsonElement root)
    {
        var mode = new VexcoreMode();
        // Members come in file order, so of a repeated key the last value wins, although the
        // earlier ones must still have the right type.
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            string key = p.Name;
            // Keys match by exact case: "Basis" falls through the switch as an unknown key. A new
            // member needs its own case here, or its value in the file is silently ignored.
            switch (key)
            {
                case "name": mode.name = OptionalString(v, key); break;
                case "description": mode.description = OptionalString(v, key); break;
                case "basis": mode.basis = Int(v, key); break;
                case "preferredLine": mode.preferredLine = Int(v, key); break;
                // A null becomes an empty array, so code after this can use lineSet without a null
                // check; ModeValidator then refuses the empty array.
                case "lineSet": mode.lineSet = OptionalObjects(v, key, ReadLineData) ?? []; break;
                case "borderLeft": mode.borderLeft = Double(v, key); break;
                case "borderRight": mode.borderRight = Double(v, key); break;
                case "borderUp": mode.borderUp = Double(v, key); break;
                case "borderDown": mode.borderDown = Double(v, key); break;
                case "judgeRule": mode.judgeRule = Int(v, key); break;
                case "judgeHalfWidth": mode.judgeHalfWidth = Double(v, key); break;
                case "judgeThreshold": mode.judgeThreshold = OptionalDoubles(v, key); break;
                case "judgeHFSThreshold": mode.judgeHFSThreshold = OptionalDoubles(v, key); break;
                case "useKeyframePath": mode.useKeyframePath = Bool(v, key); break;
                case "useKeyframeScale": mode.useKeyframeScale = Bool(v, key); break;
                case "useScaledTForPath": mode.useScaledTForPath = Bool(v, key); break;
                case "useScaledTForScale": mode.useScaledTForScale = Bool(v, key); break;
                case "scaledT": mode.scaledT = OptionalString(v, key); break;
                case "pathX": mode.pathX = OptionalString(v, key); break;
                case "pathY": mode.pathY = OptionalString(v, key); break;
                case "scaleX": mode.scaleX = OptionalString(v, key); break;
                case "scaleY": mode.scaleY = OptionalString(v, key); break;
                // A null stays null here. ModeValidator accepts that only while useKeyframePath is
                // off.
                case "keyframePath": mode.keyframePath = OptionalObjects(v, key, ReadKeyframeArea); break;
                case "keyframeScale": mode.keyframeScale = OptionalObjects(v, key, ReadKeyframeArea); break;
                case "flickThreshold": mode.flickThreshold = Double(v, key); break;
                case "requireReleaseAtSlideEnd": mode.requireReleaseAtSlideEnd = Bool(v, key); break;
                case "requireHoldToSustainSlide": mode.requireHoldToSustainSlide = Bool(v, key); break;
                case "enableStrictSlideJudge": mode.enableStrictSlideJudge = Bool(v, key); break;
                case "allowMultiline": mode.allowMultiline = Bool(v, key); break;
                // Colors have no "none" value, so a null is refused as not being an array.
                case "tailDefaultColor": mode.tailDefaultColor = Ints(v, key); break;
                case "connectorDefaultColor": mode.connectorDefaultColor = Ints(v, key); break;
                case "multilineDefaultColor": mode.multilineDefaultColor = Ints(v, key); break;
            }
        }
        return mode;
    }

    /// <summary>
    /// The path is the element's place in the file: for the second line set it is "lineSet[1]", so
    /// a bad count is reported as 'lineSet[1].count'.
    /// </summary>
    private static VXModeLineData ReadLineData(JsonElement o, string path)
    {
        var data = new VXModeLineData();
        foreach (var p in o.EnumerateObject())
        {
            string key = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "count": data.count = Int(p.Value, key); break;
                case "startPosX": data.startPosX = Doubles(p.Value, key); break;
                case "startPosY": data.startPosY = Doubles(p.Value, key); break;
                case "startPosTilt": data.startPosTilt = Doubles(p.Value, key); break;
                case "endPosX": data.endPosX = Doubles(p.Value, key); break;
                case "endPosY": data.endPosY = Doubles(p.Value, key); break;
                case "endPosTilt": data.endPosTilt = Doubles(p.Value, key); break;
            }
        }
        return data;
    }

    private static VXModeKeyframeArea ReadKeyframeArea(JsonElement o, string path)
    {
        var area = new VXModeKeyframeArea();
        foreach (var p in o.EnumerateObject())
        {
            string key = $"{path}.{p.Name}";
            switch (p.Name)
            {
                // Any 32-bit integer is taken; for a number other than its three known methods,
                // GetPosCoeff returns (t, t).
                case "connectMethod": area.connectMethod = Int(p.Value, key); break;
                case "range": area.range = Doubles(p.Value, key); break;
                case "posX": area.posX = Doubles(p.Value, key); break;
                case "posY": area.posY = Doubles(p.Value, key); break;
            }
        }
        return area;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 1.5 and for 3000000000, so neither is rounded or wrapped.
    /// </summary>
    private static int Int(JsonElement v, string key) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int value)
            ? value
            : throw Wrong(key, "a 32-bit integer", v);

    /// <summary>
    /// A literal such as 1e999 can parse to infinity without failing, hence the extra finiteness
    /// test.
    /// </summary>
    private static double Double(JsonElement v, string key) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double value) && double.IsFinite(value)
            ? value
            : throw Wrong(key, "a finite number", v);

    /// <summary>
    /// No conversion takes place: 1, 0 and "true" are refused.
    /// </summary>
    private static bool Bool(JsonElement v, string key) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(key, "true or false", v),
    };

    private static string? OptionalString(JsonElement v, string key) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Null => null,
        _ => throw Wrong(key, "a string", v),
    };

    /// <summary>
    /// Only the array as a whole may be null. In [1, null] the second entry reaches Double and is
    /// refused under the key with [1] appended.
    /// </summary>
    private static double[]? OptionalDoubles(JsonElement v, string key) =>
        v.ValueKind == JsonValueKind.Null ? null : Doubles(v, key);

    private static double[] Doubles(JsonElement v, string key) => Array(v, key, (e, path) => Double(e, path));

    private static int[] Ints(JsonElement v, string key) => Array(v, key, (e, path) => Int(e, path));

    /// <summary>
    /// The object test must come before the call to read, since the readers enumerate members
    /// straight away. A null entry inside the array is refused too.
    /// </summary>
    private static T[]? OptionalObjects<T>(JsonElement v, string key, Func<JsonElement, string, T> read) =>
        v.ValueKind == JsonValueKind.Null
            ? null
            : Array(v, key, (e, path) => e.ValueKind == JsonValueKind.Object ? read(e, path) : throw Wrong(path, "an object", e));

    /// <summary>
    /// Shared by the number and object arrays: it checks the kind, then converts the entries in
    /// order and stops at the first one that throws. An empty JSON array gives an empty result, not
    /// null.
    /// </summary>
    private static T[] Array<T>(JsonElement v, string key, Func<JsonElement, string, T> read)
    {
        if (v.ValueKind != JsonValueKind.Array)
            throw Wrong(key, "an array", v);
        var items = new T[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The index is added to the path here, and nested readers extend it further, which
            // builds names like keyframePath[0].posX[2].
            items[i] = read(e, $"{key}[{i}]");
            i++;
        }
        return items;
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so that callers can write it in a throw
    /// expression inside a conditional or switch.
    /// </summary>
    private static ModeFormatException Wrong(string key, string expected, JsonElement found) =>
        new($"'{key}' must be {expected}, not {Describe(found)}.");

    /// <summary>
    /// Numbers and booleans are quoted as written in the file, while strings, arrays and objects
    /// are named by kind only, which keeps their content out of the message.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => Shortened(e.GetRawText()),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// A JSON number may have any number of digits; past 40 characters the rest is replaced by an
    /// ellipsis to keep the message readable.
    /// </summary>
    private static string Shortened(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
