/*
 * Generates a chart, a mode and touches from a seed, plays them without a screen and checks the
 * judgements. Each property calls Play, which returns an Outcome, and Holds compares the engine's
 * result with the score calls recorded on the way. One Random feeds each choice in a fixed order,
 * so a seed repeats its play exactly, and adding or moving a draw changes what existing seeds
 * produce. The failure label carries the seed, rules, chart and touches needed to study a failing
 * case.
 */
using System.Globalization;
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Vexcore.Game;
using Vexcore.Input;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Styles;
using Vexcore.Tests.Game;

namespace Vexcore.Tests.Styles;

/// <summary>
/// Whole plays of generated charts (taps, flicks and flick groups, holds and slides of every length down to none,
/// damage notes, speed changes) under generated hold and slide rules, in auto-play and with random touches:
/// every valid note is judged exactly once, system notes never, the result adds up, and auto-play is all Fantastic.
/// Hidden notes stay bonus notes: judged at most once and not counted in the valid notes.
/// </summary>
public class JudgingInvariantTests
{
    /// <summary>
    /// A frame lasts about 8.3 ms, so of the gaps Chart draws, 0.0005 s is a small part of a frame
    /// and 0.05 s is six frames.
    /// </summary>
    private const int FramesPerSecond = 120;

    [Property(MaxTest = 60)]
    public Property AutoPlayJudgesEveryValidNoteOnceAndFantastic(PositiveInt seed) =>
        Holds(Play(seed.Get, autoPlay: true, withHidden: false), autoPlay: true);

    [Property(MaxTest = 60)]
    public Property TouchesJudgeEveryValidNoteOnce(PositiveInt seed) =>
        Holds(Play(seed.Get, autoPlay: false, withHidden: false), autoPlay: false);

    [Property(MaxTest = 40)]
    public Property HiddenNotesStayBonusNotes(PositiveInt seed, bool autoPlay) =>
        Holds(Play(seed.Get, autoPlay, withHidden: true), autoPlay);

    /// <summary>
    /// Gathers all the problems instead of stopping at the first, so that one failing case shows
    /// them together. A play without a result skips the other checks and reports only why it did
    /// not end.
    /// </summary>
    private static Property Holds(Outcome o, bool autoPlay)
    {
        var result = o.Run.Result;
        var problems = new List<string>();
        if (result is null)
        {
            problems.Add("the play did not end: " + o.Run.Failure);
        }
        else
        {
            // Hidden notes are not in allValidNotes but do reach judgeList: 10 valid notes and 2
            // judged hidden ones must give 12 judgements.
            int hiddenJudged = o.Scores.Count(s => o.Hidden.Contains(s.Id));
            if (result.judgeList.Values.Sum() != result.allValidNotes + hiddenJudged)
                problems.Add($"judgements {result.judgeList.Values.Sum()} != valid notes {result.allValidNotes} + hidden {hiddenJudged}");
            if (result.allValidNotes != o.Valid.Count)
                problems.Add($"valid notes {result.allValidNotes} != {o.Valid.Count}");
            if (result.maxCombo > result.allValidNotes)
                problems.Add($"max combo {result.maxCombo} > {result.allValidNotes}");
            foreach (var group in o.Scores.GroupBy(s => s.Id))
            {
                // Chart numbers its notes from 1 and gives its scrollers the id 0, so an id of 0
                // or less can only be a system note.
                if (group.Key <= 0)
                    problems.Add($"system note {group.Key} judged");
                else if (group.Count() > 1)
                    problems.Add($"note {group.Key} judged {group.Count()} times: {string.Join(",", group.Select(s => s.Result))}");
            }
            // A note without a score call forms no group in the loop above, so missing notes need
            // a search of their own.
            foreach (int id in o.Valid.Where(id => o.Scores.All(s => s.Id != id)))
                problems.Add($"note {id} never judged");
            if (autoPlay)
            {
                foreach (var s in o.Scores.Where(s => s.Result != JudgeType.Fantastic && !o.Hidden.Contains(s.Id)))
                    problems.Add($"auto-play judged note {s.Id} {s.Result}");
            }
        }
        return Prop.Label(problems.Count == 0, string.Join("; ", problems) + "\n" + o.Description);
    }

    /// <summary>
    /// Scores keeps each AddScore call in order, repeats included. That is what lets Holds find a
    /// note judged twice, which the totals in judgeList cannot show.
    /// </summary>
    private sealed record Outcome(HeadlessPlayResult Run, List<(int Id, JudgeType Result)> Scores, HashSet<int> Valid, HashSet<int> Hidden, string Description);

    /// <summary>A Starlight play that records every score it is asked for.</summary>
    private sealed class RecordingStarlight(PlayContext context) : StarlightBasis(context)
    {
        public List<(int Id, JudgeType Result)> ScoreCalls { get; } = new();

        public override void AddScore(NoteData data, JudgeType result)
        {
            // Noted before the base class acts, so the list holds the call whatever the base then
            // does with it.
            ScoreCalls.Add((data.id, result));
            base.AddScore(data, result);
        }
    }

    private static Outcome Play(int seed, bool autoPlay, bool withHidden)
    {
        var random = new Random(seed);
        var chart = Chart(random, withHidden);
        // The geometry is fixed, five lines ending 200 apart, while the judge rule (0 to 3) and
        // the three hold and slide switches are drawn from the seed.
        var mode = new VexcoreMode
        {
            lineSet = [new VXModeLineData { count = 5, startPosX = [0], startPosY = [500], startPosTilt = [0], endPosX = [-400, -200, 0, 200, 400], endPosY = [0, 0, 0, 0, 0], endPosTilt = [0] }],
            pathX = "t", pathY = "t", scaleX = "1", scaleY = "1",
            judgeRule = random.Next(4),
            judgeHalfWidth = 100,
            judgeThreshold = PlayFixture.PlainWindows,
            judgeHFSThreshold = PlayFixture.HoldWindows,
            requireReleaseAtSlideEnd = random.Next(2) == 0,
            requireHoldToSustainSlide = random.Next(2) == 0,
            enableStrictSlideJudge = random.Next(2) == 0,
        };
        var settings = new VexcoreConfig { noteSpeed = 1f + (float)random.NextDouble() };
        var packet = new IngamePacket
        {
            beatmap = new BeatmapData { path = "generated.nb5", type = BeatmapType.NBx },
            gameMode = mode, autoPlay = autoPlay, mirror = random.Next(2) == 0, noMusic = true, noBGA = true,
        };
        // The chart is handed over as records in memory, so the path in the packet needs no file
        // behind it.
        var game = new RecordingStarlight(PlayContext.Headless(packet, settings, NullLog.Instance, chart: new Chart(chart)));
        // The script is drawn last, so a seed gives the same chart, rules, note speed and
        // mirroring with auto-play on or off, as long as withHidden is the same.
        string script = autoPlay ? "[]" : Script(random, chart);
        var player = new TouchScriptPlayer(TouchScript.Parse(script));
        var run = new HeadlessPlay(game, FramesPerSecond).Run(autoPlay ? null : player.TouchesAt);

        var valid = chart.Where(n => n.IsValidNote).Select(n => n.id).ToHashSet();
        var hidden = chart.Where(n => n.type == NoteType.Hidden).Select(n => n.id).ToHashSet();
        string description = $"seed {seed}, mode release={mode.requireReleaseAtSlideEnd} sustain={mode.requireHoldToSustainSlide} strict={mode.enableStrictSlideJudge} rule={mode.judgeRule}, mirror={packet.mirror}\n"
            + string.Join("\n", chart.Select(n => FormattableString.Invariant($"{n.id} {n.type} {n.flick} t={n.time} s={n.speed} {n.startLine}>{n.endLine} [{string.Join(",", n.prevIds)}]")))
            + (autoPlay ? "" : "\n" + script);
        return new Outcome(run, game.ScoreCalls, valid, hidden, description);
    }

    /// <summary>Groups of notes every 0.05 to 0.6 s over about ten seconds, on lanes 1 to 5 (now and then between two).</summary>
    private static List<NoteData> Chart(Random random, bool withHidden)
    {
        var chart = new List<NoteData>();
        int id = 1;
        // One draw in eight lies between two lanes, from 1.5 to 4.5; the others are whole lanes
        // from 1 to 5.
        float Lane() => random.Next(8) == 0 ? 1.5f + random.Next(4) : 1 + random.Next(5);
        FlickType Flick() => random.Next(3) == 0 ? (FlickType)(1 + random.Next(5)) : FlickType.NotFlick;
        // Returns the id the new note was given, so that a caller can pass it as prev to link the
        // next note. About one note in six gets its own speed, from 0.5 to 2.5.
        int Add(float time, float lane, NoteType type, FlickType flick, params int[] prev)
        {
            chart.Add(new NoteData(id, 1, time, random.Next(6) == 0 ? 0.5f + (float)random.NextDouble() * 2 : 1f, lane, lane, type, flick, Color32.White, [.. prev]));
            return id++;
        }
        // Chain points within a frame of each other, a few frames apart, or far apart.
        float Gap() => random.Next(4) switch { 0 => 0f, 1 => 0.0005f, 2 => 0.05f, _ => 0.1f + (float)random.NextDouble() * 0.8f };

        // A hold or slide may last longer than the step to the next group, so groups overlap and
        // the list is in order of ids, not of times.
        for (float time = 1f; time < 10f; time += 0.05f + (float)random.NextDouble() * 0.55f)
        {
            // The default case needs a draw of 8, which is possible only when withHidden widens
            // the range to 9.
            switch (random.Next(withHidden ? 9 : 8))
            {
                case 0:
                case 1:
                    Add(time, Lane(), NoteType.Tap, Flick());
                    break;
                case 2:
                {
                    int first = Add(time, Lane(), NoteType.Tap, (FlickType)(1 + random.Next(5)));
                    Add(time + 0.1f + (float)random.NextDouble() * 0.3f, Lane(), NoteType.Tap, (FlickType)(1 + random.Next(5)), first);
                    break;
                }
                case 3:
                case 4:
                {
                    // Head and tail are both HoldStart; only the link to the head sets the tail
                    // apart. A gap of 0 puts both at the same time.
                    int head = Add(time, Lane(), NoteType.HoldStart, FlickType.NotFlick);
                    Add(time + Gap(), Lane(), NoteType.HoldStart, Flick(), head);
                    break;
                }
                case 5:
                case 6:
                {
                    int point = Add(time, Lane(), NoteType.SlideStart, FlickType.NotFlick);
                    float at = time;
                    // Adds one to three points, each linked to the one before. k counts down, so k
                    // == 1 is the last point, the only one that may carry a flick.
                    for (int k = random.Next(1, 4); k > 0; k--)
                    {
                        at += Gap();
                        point = Add(at, Lane(), NoteType.SlideMiddle, k == 1 ? Flick() : FlickType.NotFlick, point);
                    }
                    break;
                }
                // One draw in three gives a scroller, added directly so that it keeps the id 0 and
                // uses up no note id.
                case 7:
                    if (random.Next(3) == 0)
                        chart.Add(new NoteData(0, 0, time, 0.5f + (float)random.NextDouble() * 1.5f, 0, 0, NoteType.Scroller, FlickType.NotFlick, Color32.White, []));
                    else
                        Add(time, Lane(), NoteType.Damage, FlickType.NotFlick);
                    break;
                default:
                    Add(time, Lane(), NoteType.Hidden, FlickType.NotFlick);
                    break;
            }
        }
        return chart;
    }

    /// <summary>Five fingers tapping, holding, sliding and flicking at random around the notes' times.</summary>
    private static string Script(Random random, List<NoteData> chart)
    {
        var events = new List<string>();
        var times = chart.Where(n => n.IsValidNote).Select(n => n.time).ToList();
        for (int finger = 0; finger < 5; finger++)
        {
            float t = 0.5f + (float)random.NextDouble();
            while (t < 11f)
            {
                // Half of the touches jump to within 0.1 s of a random valid note. Math.Max stops
                // the jump from going back in time, so a finger never starts a touch before its
                // last one has ended.
                if (times.Count > 0 && random.Next(2) == 0)
                    t = Math.Max(t, times[random.Next(times.Count)] + (float)(random.NextDouble() * 0.2 - 0.1));
                events.Add(Event(t, finger, "began", $"\"line\":{1 + random.Next(5)}"));
                // One touch in three may be held for up to 1.2 s; the others are taps of 10 to 60
                // ms.
                float hold = random.Next(3) == 0 ? (float)random.NextDouble() * 1.2f : 0.01f + (float)random.NextDouble() * 0.05f;
                int moves = random.Next(4);
                for (int m = 1; m <= moves; m++)
                {
                    string where = random.Next(2) == 0
                        ? $"\"line\":{1 + random.Next(5)}"
                        : FormattableString.Invariant($"\"dx\":{random.Next(-200, 201)},\"dy\":{random.Next(-200, 201)}");
                    // Spreads the moves evenly strictly inside the touch: three moves fall at 1/4,
                    // 1/2 and 3/4 of the hold.
                    events.Add(Event(t + hold * m / (moves + 1), finger, "moved", where));
                }
                events.Add(Event(t + hold, finger, random.Next(10) == 0 ? "canceled" : "ended", null));
                t += hold + 0.02f + (float)random.NextDouble() * 0.4f;
            }
        }
        // Events are grouped by finger, so times run in order within a finger but not through the
        // whole array.
        return "[" + string.Join(",", events) + "]";
    }

    /// <summary>
    /// The R format lets the time read back as the same float, and the invariant culture keeps the
    /// decimal point that JSON requires. A null where, used for lifted and cancelled touches,
    /// leaves the position out.
    /// </summary>
    private static string Event(float time, int finger, string phase, string? where)
    {
        var text = new StringBuilder(FormattableString.Invariant($"{{\"time\":{time.ToString("R", CultureInfo.InvariantCulture)},\"finger\":{finger},\"phase\":\"{phase}\""));
        if (where is not null)
            text.Append(',').Append(where);
        return text.Append('}').ToString();
    }
}
