using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Xna.Framework.Input;
using Vexcore.Model;

namespace Nimbrel.Platform.Play;

/// <summary>
/// Which key plays which lane, for each lane count, the four arrow keys that flick a held lane, and the key that
/// restarts the chart when held (the backquote). The defaults keep both hands on the home row, with the space bar as
/// the middle lane of odd lane counts.
/// </summary>
public sealed class LaneKeyBindings
{
    private readonly Dictionary<int, Keys[]> lanes;

    public const Keys DefaultRetry = Keys.OemTilde;

    public LaneKeyBindings(IReadOnlyDictionary<int, Keys[]> lanes, Keys flickLeft, Keys flickRight, Keys flickUp, Keys flickDown, Keys retry = DefaultRetry)
    {
        Retry = retry;
        this.lanes = lanes.ToDictionary(p => p.Key, p => p.Value.ToArray());
        FlickLeft = flickLeft;
        FlickRight = flickRight;
        FlickUp = flickUp;
        FlickDown = flickDown;
        Validate();
    }

    public Keys FlickLeft { get; }

    public Keys FlickRight { get; }

    public Keys FlickUp { get; }

    public Keys FlickDown { get; }

    /// <summary>Held for half a second during a play, it plays the chart again from its start.</summary>
    public Keys Retry { get; }

    /// <summary>The lane counts that have keys, in ascending order.</summary>
    public IEnumerable<int> LaneCounts => lanes.Keys.Order();

    public static LaneKeyBindings Default => new(
        new Dictionary<int, Keys[]>
        {
            [1] = [Keys.Space],
            [2] = [Keys.F, Keys.J],
            [3] = [Keys.F, Keys.Space, Keys.J],
            [4] = [Keys.D, Keys.F, Keys.J, Keys.K],
            [5] = [Keys.D, Keys.F, Keys.Space, Keys.J, Keys.K],
            [6] = [Keys.S, Keys.D, Keys.F, Keys.J, Keys.K, Keys.L],
            [7] = [Keys.S, Keys.D, Keys.F, Keys.Space, Keys.J, Keys.K, Keys.L],
            [8] = [Keys.A, Keys.S, Keys.D, Keys.F, Keys.J, Keys.K, Keys.L, Keys.OemSemicolon],
            [9] = [Keys.A, Keys.S, Keys.D, Keys.F, Keys.Space, Keys.J, Keys.K, Keys.L, Keys.OemSemicolon],
        },
        Keys.Left, Keys.Right, Keys.Up, Keys.Down);

    /// <summary>These bindings with new keys for one lane count; throws <see cref="FormatException"/> when they do not fit.</summary>
    public LaneKeyBindings With(int laneCount, IReadOnlyList<Keys> keys)
    {
        var changed = new Dictionary<int, Keys[]>(lanes) { [laneCount] = keys.ToArray() };
        return new LaneKeyBindings(changed, FlickLeft, FlickRight, FlickUp, FlickDown, Retry);
    }

    /// <summary>These bindings with another quick-retry key; throws <see cref="FormatException"/> when it is a lane or flick key.</summary>
    public LaneKeyBindings WithRetry(Keys retry) => new(lanes, FlickLeft, FlickRight, FlickUp, FlickDown, retry);

    /// <summary>The keys of the lanes from left to right; empty for a lane count without keys.</summary>
    public IReadOnlyList<Keys> KeysFor(int laneCount) => lanes.TryGetValue(laneCount, out var keys) ? keys : [];

    /// <summary>The 0-based lane that <paramref name="key"/> plays among <paramref name="laneCount"/> lanes; −1 for none.</summary>
    public int LaneOf(int laneCount, Keys key) =>
        lanes.TryGetValue(laneCount, out var keys) ? Array.IndexOf(keys, key) : -1;

    /// <summary>The flick direction of an arrow key; <see cref="FlickType.NotFlick"/> for every other key.</summary>
    public FlickType FlickOf(Keys key) =>
        key == FlickLeft ? FlickType.Left
        : key == FlickRight ? FlickType.Right
        : key == FlickUp ? FlickType.Up
        : key == FlickDown ? FlickType.Down
        : FlickType.NotFlick;

    /// <summary>How a key is named on screen, as printed on the keycap where that differs from its name.</summary>
    public static string LabelOf(Keys key) => key switch
    {
        Keys.OemSemicolon => ";",
        Keys.OemComma => ",",
        Keys.OemPeriod => ".",
        Keys.OemQuestion => "/",
        Keys.OemQuotes => "'",
        Keys.OemOpenBrackets => "[",
        Keys.OemCloseBrackets => "]",
        Keys.OemMinus => "-",
        Keys.OemTilde => "`",
        Keys.OemPlus => "=",
        Keys.Left => "←",
        Keys.Right => "→",
        Keys.Up => "↑",
        Keys.Down => "↓",
        >= Keys.D0 and <= Keys.D9 => ((char)('0' + (key - Keys.D0))).ToString(),
        _ => key.ToString(),
    };

    public string ToJson()
    {
        var lanesNode = new JsonObject();
        foreach (int count in LaneCounts)
            lanesNode[count.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonArray(lanes[count].Select(k => (JsonNode)k.ToString()).ToArray());
        var root = new JsonObject
        {
            ["lanes"] = lanesNode,
            ["flickLeft"] = FlickLeft.ToString(),
            ["flickRight"] = FlickRight.ToString(),
            ["flickUp"] = FlickUp.ToString(),
            ["flickDown"] = FlickDown.ToString(),
        };
        // A file without a retry key gets none back while a lane plays the default one.
        if (Retry != Keys.None)
            root["retry"] = Retry.ToString();
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Reads bindings written by <see cref="ToJson"/>. Throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static LaneKeyBindings FromJson(string json)
    {
        try
        {
            return Read(json);
        }
        catch (ArgumentException e)
        {
            // A JSON object that gives one name twice cannot be read as an object.
            throw new FormatException("The key bindings give a name twice: " + e.Message, e);
        }
    }

    private static LaneKeyBindings Read(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("The key bindings are not valid JSON: " + e.Message, e);
        }
        if (root is not JsonObject obj || obj["lanes"] is not JsonObject lanesNode)
            throw new FormatException("The key bindings must be a JSON object with a \"lanes\" object.");

        var lanes = new Dictionary<int, Keys[]>();
        foreach (var (name, value) in lanesNode)
        {
            if (!int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int count))
                throw new FormatException($"The lane count \"{name}\" is not a whole number.");
            if (value is not JsonArray keys)
                throw new FormatException($"The keys of {count} lanes must be a list of key names.");
            if (lanes.ContainsKey(count))
                throw new FormatException($"The lanes of {count} are given twice.");
            lanes[count] = keys.Select(k => KeyOf(k, $"lanes.{count}")).ToArray();
        }
        return new LaneKeyBindings(lanes, KeyOf(obj["flickLeft"], "flickLeft"), KeyOf(obj["flickRight"], "flickRight"),
            KeyOf(obj["flickUp"], "flickUp"), KeyOf(obj["flickDown"], "flickDown"),
            obj.ContainsKey("retry") ? KeyOf(obj["retry"], "retry") : RetryFor(lanes));
    }

    /// <summary>
    /// The retry key of a file written before there was one: the default, unless a lane already plays it; then the
    /// quick retry has no key until one is chosen, and the player's lanes stay as they were.
    /// </summary>
    private static Keys RetryFor(Dictionary<int, Keys[]> lanes) =>
        lanes.Values.Any(keys => keys.Contains(DefaultRetry)) ? Keys.None : DefaultRetry;

    private static Keys KeyOf(JsonNode? node, string where)
    {
        string? name = node is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        if (name is null || name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse(name, ignoreCase: false, out Keys key) || !Enum.IsDefined(key) || key == Keys.None)
            throw new FormatException($"\"{where}\" holds {(name is null ? "no key name" : "the unknown key \"" + name + "\"")}.");
        return key;
    }

    private void Validate()
    {
        Keys[] arrows = [FlickLeft, FlickRight, FlickUp, FlickDown];
        if (arrows.Distinct().Count() != arrows.Length)
            throw new FormatException("The four flick keys must be four different keys.");
        if (arrows.Contains(Retry))
            throw new FormatException("The retry key is also a flick key.");
        foreach (var (count, keys) in lanes)
        {
            if (count < 1)
                throw new FormatException($"A lane count must be at least 1, not {count}.");
            if (keys.Length != count)
                throw new FormatException($"{count} lanes need {count} keys, not {keys.Length}.");
            if (keys.Distinct().Count() != keys.Length)
                throw new FormatException($"The keys of {count} lanes must all differ.");
            if (keys.Any(arrows.Contains))
                throw new FormatException($"A key of {count} lanes is also a flick key.");
            if (keys.Contains(Retry))
                throw new FormatException($"A key of {count} lanes is also the retry key.");
        }
    }
}
