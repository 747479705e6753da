using System.Globalization;
using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Readers;

/// <summary>
/// What every reader checks of each record it reads, so that no chart can give a note the clock never reaches, one
/// that never shows, or a chain that runs backwards: a message naming the note refuses the chart.
/// </summary>
public static class ChartRules
{
    /// <summary>
    /// Chart times lie within this many seconds of zero (four hours). Beyond a few hours a 32-bit clock cannot
    /// tell the frames of a play apart any more, and a typo such as 1e9 would keep a play running for days.
    /// </summary>
    public const float MaxTimeSeconds = 14_400f;

    /// <summary>
    /// Throws a <see cref="FormatException"/> naming the note and the problem for a record that breaks a rule;
    /// <paramref name="find"/> gives the chart notes read before it by id.
    /// </summary>
    public static void Check(NoteData data, Func<int, NoteData?> find)
    {
        if (!float.IsFinite(data.time) || MathF.Abs(data.time) > MaxTimeSeconds)
            throw Refused($"Note {Id(data)} has the time {Text(data.time)} s; chart times must lie within ±{Text(MaxTimeSeconds)} s (four hours).");
        if (!float.IsFinite(data.startLine) || !float.IsFinite(data.endLine))
            throw Refused($"Note {Id(data)} has a lane out of range ({Text(data.startLine)} to {Text(data.endLine)}).");
        // The starter moves at the player's note speed, which the settings keep in range; every other speed is the chart's.
        if (data.type != NoteType.Starter && (!float.IsFinite(data.speed) || data.speed <= 0f))
        {
            throw Refused(data.type == NoteType.Scroller
                ? $"The scroll speed {Text(data.speed)} at {Text(data.time)} s cannot be played; scroll speeds must be above 0 (a stop or a reverse is not supported)."
                : $"Note {Id(data)} has the speed {Text(data.speed)}; a note's speed must be above 0.");
        }
        if (data.flick is < FlickType.NotFlick or > FlickType.Free)
            throw Refused($"Note {Id(data)} has the flick {(int)data.flick}; flicks are 0 (none), 1 left, 2 right, 3 up, 4 down and 5 free.");
        foreach (int prevId in data.prevIds)
        {
            if (find(prevId) is { } previous && ContinuesChain(data.type, previous.type) && data.time < previous.time)
                throw Refused($"Note {Id(data)} continues the hold or slide of note {prevId.ToString(CultureInfo.InvariantCulture)} but comes before it ({Text(data.time)} s before {Text(previous.time)} s).");
        }
    }

    /// <summary>Whether the game will join the two by a hold or slide body when it links chains.</summary>
    private static bool ContinuesChain(NoteType type, NoteType previous) =>
        (type is NoteType.HoldStart or NoteType.HoldEnd && previous == NoteType.HoldStart)
        || (NoteKinds.IsSlide(type) && previous is NoteType.SlideStart or NoteType.SlideMiddle);

    private static string Id(NoteData data) => data.id.ToString(CultureInfo.InvariantCulture);

    private static FormatException Refused(string message) => new(message);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
