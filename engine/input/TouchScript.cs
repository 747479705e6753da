/*
 * Turns JSON text into a checked, time-ordered event list that TouchScriptPlayer works through
 * from the front. Parse passes each array element to ReadEvent, which judges an event on its own,
 * then sorts by time and lets CheckFingers judge the sequence of each finger. Problems are
 * reported by an event's position in the JSON array, not in the sorted list. The first one found
 * throws, so a partly valid script yields nothing.
 */
using System.Globalization;
using System.Text.Json;
using Vexcore.Notes;

namespace Vexcore.Input;

/// <summary>
/// A recorded or written performance: touch events in game-time order (events of equal time keep the order they
/// were given). Read from a JSON array of objects
/// <c>{"time":t,"finger":f,"phase":"began"|"moved"|"ended"|"canceled","line":L}</c>, or with <c>"dx"</c> and
/// <c>"dy"</c> in place of <c>"line"</c> to move a finger that is down; an ending event may give neither and ends
/// where the finger is.
/// </summary>
public sealed class TouchScript
{
    private static readonly string[] Keys = ["time", "finger", "phase", "line", "dx", "dy"];

    private TouchScript(IReadOnlyList<TouchScriptEvent> events)
    {
        Events = events;
    }

    public IReadOnlyList<TouchScriptEvent> Events { get; }

    /// <summary>
    /// Reads and checks a script: each finger (0 to 99) begins while up and moves, ends or is canceled only while
    /// down. Throws <see cref="TouchScriptException"/> naming the first problem.
    /// </summary>
    public static TouchScript Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new TouchScriptException("The touch script is not JSON: " + e.Message, e);
        }
        // Elements read from the document's memory, so the events must be built, holding only
        // plain values, before it is disposed.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
                throw new TouchScriptException("The touch script is not a JSON array of events.");
            var events = new List<TouchScriptEvent>();
            int index = 0;
            foreach (var element in document.RootElement.EnumerateArray())
                events.Add(ReadEvent(element, index++));
            // OrderBy is stable, unlike List.Sort, so events of equal time stay in array order.
            // Sorting indices keeps the array positions for messages: times 2, 1, 1 give the order
            // 1, 2, 0.
            var ordered = Enumerable.Range(0, events.Count).OrderBy(i => events[i].Time).ToList();
            CheckFingers(ordered, events);
            return new TouchScript([.. ordered.Select(i => events[i])]);
        }
    }

    private static TouchScriptEvent ReadEvent(JsonElement element, int index)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Problem(index, "is not an object");
        // Refusing unknown keys catches a misspelled optional one; an ending event with "Line"
        // would otherwise pass as having no position. The comparison is case-sensitive.
        foreach (var property in element.EnumerateObject())
        {
            if (!Keys.Contains(property.Name))
                throw Problem(index, $"has an unknown key \"{property.Name}\"");
        }
        float time = Number(element, index, "time") ?? throw Problem(index, "has no \"time\"");
        int finger = Finger(element, index);
        var phase = Phase(element, index);
        float? line = Number(element, index, "line");
        float? dx = Number(element, index, "dx");
        float? dy = Number(element, index, "dy");
        if (dx.HasValue != dy.HasValue)
            throw Problem(index, "gives only one of \"dx\" and \"dy\"");
        if (line.HasValue && dx.HasValue)
            throw Problem(index, "gives both \"line\" and \"dx\"/\"dy\"");
        // A beginning finger has no earlier position that "dx" and "dy" could be added to.
        if (phase == TouchPhase.Began && !line.HasValue)
            throw Problem(index, "begins a touch without a \"line\"");
        if (phase == TouchPhase.Moved && !line.HasValue && !dx.HasValue)
            throw Problem(index, "moves without a \"line\" or \"dx\" and \"dy\"");
        // An ending event without a position gets a zero move, which the player adds to the
        // finger's last position, leaving it in place.
        return new TouchScriptEvent(time, finger, phase, line, dx ?? 0f, dy ?? 0f);
    }

    /// <summary>
    /// Returns null only when the key is absent, leaving the caller to decide whether it is
    /// required; a present value of the wrong kind, JSON null included, throws.
    /// </summary>
    private static float? Number(JsonElement element, int index, string key)
    {
        if (!element.TryGetProperty(key, out var value))
            return null;
        // The kind is tested first because TryGetDouble throws on an element that is not a number.
        // Finiteness is tested after narrowing: 1e39 fits a double but becomes infinity as a
        // float.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !float.IsFinite((float)number))
            throw Problem(index, $"has a \"{key}\" that is not a finite number");
        return (float)number;
    }

    private static int Finger(JsonElement element, int index)
    {
        if (!element.TryGetProperty("finger", out var value))
            throw Problem(index, "has no \"finger\"");
        // Finger ids from Note.NoFinger up mean "no finger" to the notes.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int finger) || finger < 0 || finger >= Note.NoFinger)
            throw Problem(index, $"has a \"finger\" that is not a whole number from 0 to {Note.NoFinger - 1}");
        return finger;
    }

    private static TouchPhase Phase(JsonElement element, int index)
    {
        if (!element.TryGetProperty("phase", out var value))
            throw Problem(index, "has no \"phase\"");
        // GetString throws on numbers and objects, so any non-string becomes null and ends in the
        // default arm with the same message as an unknown word.
        return (value.ValueKind == JsonValueKind.String ? value.GetString() : null) switch
        {
            "began" => TouchPhase.Began,
            "moved" => TouchPhase.Moved,
            "ended" => TouchPhase.Ended,
            "canceled" => TouchPhase.Canceled,
            _ => throw Problem(index, "has a \"phase\" that is not \"began\", \"moved\", \"ended\" or \"canceled\""),
        };
    }

    /// <summary>
    /// Replays the events in time order, tracking which fingers are down. With equal times the
    /// array order decides: "ended" then "began" for a finger that is down passes, the reverse
    /// fails. A finger still down after the last event is accepted.
    /// </summary>
    private static void CheckFingers(List<int> ordered, List<TouchScriptEvent> events)
    {
        var down = new HashSet<int>();
        foreach (int index in ordered)
        {
            var e = events[index];
            if (e.Phase == TouchPhase.Began)
            {
                if (!down.Add(e.Finger))
                    throw Problem(index, $"begins finger {e.Finger}, which is already down");
                continue;
            }
            if (!down.Contains(e.Finger))
                throw Problem(index, $"{(e.Phase == TouchPhase.Moved ? "moves" : "ends")} finger {e.Finger}, which is not down");
            if (e.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                down.Remove(e.Finger);
        }
    }

    private static TouchScriptException Problem(int index, string what) =>
        new(string.Format(CultureInfo.InvariantCulture, "Touch event {0} {1}.", index, what));
}
