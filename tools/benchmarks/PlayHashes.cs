/*
 * Plays charts headless and reduces each play to one printed line, so two engine builds can be
 * compared by comparing their output. Run writes the starter charts to a temporary folder and
 * hands the generated one over as a note list; PlayOf drives each play to its end and feeds a
 * StateHash, and Line prints the outcome. The touch plays use a script that Script derives from
 * the generated notes themselves. What is hashed and in which order is part of the result, so
 * changing the Add calls, the generated chart or the script changes hashes even when the engine
 * behaves the same.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Nimbrel.App;
using Nimbrel.App.Starter;
using Vexcore.Game;
using Vexcore.Input;
using Vexcore.Lines;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Notes;
using Vexcore.Styles;

namespace Nimbrel.Benchmarks;

/// <summary>
/// "play-hashes": whole headless plays (every starter chart with every built-in mode of its lane count in
/// auto-play, generated charts with holds, slides, flicks, links, scroll and line changes in both styles, and
/// touch-script plays of them), one line each with a hash over every frame's visible state: each note's position,
/// scale, image, tint and shown flag, every mesh's vertex, uv and colour arrays, the line panels' opacities, the
/// judgement word, combo, score and percentage, and the result. A change to the engine that keeps behaviour keeps
/// every hash.
/// </summary>
internal static class PlayHashes
{
    public static void Run(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("play-hashes-");
        try
        {
            var modes = GameManager.BuiltInModeJsons().Select(VexcoreMode.Parse).ToList();
            foreach (var song in StarterSongs.All)
            {
                foreach (var chart in song.Charts)
                {
                    // The chart folder is part of the name so that equally named charts of
                    // different songs do not overwrite each other in the one temporary folder.
                    var path = Path.Combine(folder.FullName, song.ChartFolder + "-" + chart.FileName);
                    File.WriteAllText(path, song.ReadChart(chart));
                    // Only the first line set's count is compared; a chart whose preferred count
                    // no mode has gets no line in the output.
                    foreach (var mode in modes.Where(m => m.lineSet[0].count == chart.PreferredLine))
                    {
                        var packet = Packet(new BeatmapData { path = path, type = chart.Format }, mode, autoPlay: true, mirror: false);
                        output.WriteLine(Line($"starter {song.ChartFolder}/{chart.FileName} {mode.name}", PlayOf(packet, null, null)));
                    }
                }
            }

            // Built once: the same list feeds the four plays of each style and the touch scripts,
            // so their lines differ only by mode, mirroring and input.
            var generated = GeneratedChart();
            foreach (int basis in new[] { PlayStyles.Starlight, PlayStyles.Theater })
            {
                var mode = TwoSetMode(basis);
                foreach (bool mirror in new[] { false, true })
                {
                    // The path names no file here; the notes reach the play through PlayOf's chart
                    // argument.
                    var packet = Packet(new BeatmapData { path = "generated", type = BeatmapType.NBx }, mode, autoPlay: true, mirror);
                    output.WriteLine(Line($"generated basis {basis} auto{(mirror ? " mirror" : "")}", PlayOf(packet, generated, null)));
                }
                // Measured against TwoSetMode's judgeThreshold, 0.01 s is inside the smallest
                // value (0.03), while 0.07 s lies between the second and third (0.05 and 0.08).
                // The sloppy script also leaves out every third chain, so missed notes are covered
                // too.
                foreach (var (name, script) in new[] { ("on time", Script(generated, 0.01f, 1)), ("sloppy", Script(generated, 0.07f, 3)) })
                {
                    var packet = Packet(new BeatmapData { path = "generated", type = BeatmapType.NBx }, mode, autoPlay: false, mirror: false);
                    output.WriteLine(Line($"generated basis {basis} touches {name}", PlayOf(packet, generated, script)));
                }
            }
        }
        finally
        {
            // In the finally block, so the folder goes away even when a play throws.
            folder.Delete(recursive: true);
        }
    }

    private static IngamePacket Packet(BeatmapData beatmap, VexcoreMode mode, bool autoPlay, bool mirror) => new()
    {
        beatmap = beatmap,
        songName = "hash",
        gameMode = mode,
        autoPlay = autoPlay,
        mirror = mirror,
        noMusic = true,
        noBGA = true,
    };

    private static string Line(string name, (ulong Hash, HeadlessPlayResult Result) play)
    {
        var r = play.Result.Result;
        // Judgements are sorted by key so that the text does not depend on the collection's own
        // order, and the invariant culture keeps the number format equal on each machine.
        string summary = r is null
            ? "failed: " + play.Result.Failure
            : string.Format(CultureInfo.InvariantCulture, "score {0} combo {1} notes {2} judged {3}", r.score, r.maxCombo, r.allValidNotes,
                string.Join(",", r.judgeList.OrderBy(p => p.Key).Select(p => p.Key + ":" + p.Value)));
        return string.Format(CultureInfo.InvariantCulture, "{0:x16} frames {1} {2} | {3}", play.Hash, play.Result.Frames, summary, name);
    }

    /// <summary>One whole play at 120 frames a second, hashing the state after every frame.</summary>
    private static (ulong, HeadlessPlayResult) PlayOf(IngamePacket packet, IReadOnlyList<NoteData>? chart, TouchScript? script)
    {
        var settings = new VexcoreConfig { noteSpeed = 1.25f };
        var context = PlayContext.Headless(packet, settings, NullLog.Instance, chart: chart is null ? null : new Chart(chart));
        var play = HeadlessPlay.For(context, 120)!;
        var hash = new StateHash();
        var player = script is null ? null : new TouchScriptPlayer(script);
        Func<IngameBasis, IReadOnlyList<TouchRecord>>? touches = player is null ? null : player.TouchesAt;
        var result = play.Run(game =>
        {
            // Hashes the previous frame's end state: the touches are asked for once per frame.
            hash.Add(game);
            return touches is null ? [] : touches(game);
        });
        // The callback sees a frame's end state only when the next frame asks for touches, so the
        // last frame has to be added here.
        hash.Add(play.Game);
        // A play without a result adds only its frames' states and the frame count.
        if (result.Result is { } r)
        {
            hash.Add(r.score);
            hash.Add(r.percentage);
            hash.Add(r.maxCombo);
            hash.Add(r.allValidNotes);
            foreach (var (type, count) in r.judgeList.OrderBy(p => p.Key))
            {
                hash.Add((int)type);
                hash.Add(count);
            }
        }
        hash.Add(result.Frames);
        return (hash.Value, result);
    }

    /// <summary>
    /// A minute of mixed notes over two line sets: taps, flick pairs, holds, three-point slides, a scroll change
    /// and line changes back and forth; big notes every ninth step.
    /// </summary>
    private static List<NoteData> GeneratedChart()
    {
        // Control notes (starter, scroller, line changer) share id 0, while playable notes count
        // up from 1. Script relies on this: it selects by id > 0 and needs those ids to be unique.
        var chart = new List<NoteData> { new(0, 0, 0f, 1f, 0, 0, NoteType.Starter, FlickType.NotFlick, Color32.White, []) };
        int id = 1;
        // The id goes up with each call, so "id - 1" in a caller's arguments is the note added
        // just before. Step 0 takes ids 1 and 2; step 1 adds 3, and its second flick then links to
        // 4 - 1 = 3.
        void Add(float time, int size, float lane, NoteType type, FlickType flick, params int[] prev) =>
            chart.Add(new NoteData(id++, size, time, 1f, lane, lane, type, flick, Color32.White, [.. prev]));
        for (int step = 0; step < 160; step++)
        {
            // Steps run from 2 s to 57.65 s. The spacing of 0.35 s is longer than the longest
            // chain (0.3 s), so a chain ends before the next step begins.
            float time = 2f + step * 0.35f;
            // Gives lanes 1, 4, 2, 5, 3 and repeats. The period of 5 against the 6 note patterns
            // brings each pattern to each lane within 30 steps.
            float lane = 1 + step * 3 % 5;
            int size = step % 9 == 0 ? 2 : 1;
            switch (step % 6)
            {
                case 0:
                    Add(time, size, lane, NoteType.Tap, FlickType.NotFlick);
                    // The partner takes the opposite lane. Lane 3 is its own opposite, so there,
                    // as at step 24, the partner goes to lane 1 instead.
                    Add(time, 1, 6 - lane == lane ? 1 : 6 - lane, NoteType.Tap, FlickType.NotFlick);
                    break;
                case 1:
                    Add(time, size, lane, NoteType.Tap, FlickType.Right);
                    // Clamped to lane 5, so a pair that starts there stays in its lane.
                    Add(time + 0.12f, 1, Math.Min(lane + 1, 5), NoteType.Tap, FlickType.Right, id - 1);
                    break;
                case 2:
                    Add(time, size, lane, NoteType.HoldStart, FlickType.NotFlick);
                    // The hold's end is a second HoldStart note that links back to the first, and
                    // it must be flicked upwards.
                    Add(time + 0.3f, 1, lane, NoteType.HoldStart, FlickType.Up, id - 1);
                    break;
                case 3:
                    Add(time, 1, lane, NoteType.SlideStart, FlickType.NotFlick);
                    Add(time + 0.15f, 1, Math.Max(lane - 1, 1), NoteType.SlideMiddle, FlickType.NotFlick, id - 1);
                    // The last point is a SlideMiddle as well; it is the end only because no later
                    // note links to it.
                    Add(time + 0.3f, 1, lane, NoteType.SlideMiddle, FlickType.NotFlick, id - 1);
                    break;
                case 4:
                    Add(time, 1, lane, NoteType.Tap, FlickType.Left);
                    break;
                default:
                    Add(time, 1, lane, NoteType.Damage, FlickType.NotFlick);
                    Add(time + 0.1f, 1, 6 - lane, NoteType.Tap, FlickType.NotFlick);
                    break;
            }
            // Scroll speed is 1.5 from 16.2 s until step 70 sets it back at 26.7 s.
            if (step == 40)
                chart.Add(new NoteData(0, 0, time + 0.2f, 1.5f, 0, 0, NoteType.Scroller, FlickType.NotFlick, Color32.White, []));
            if (step == 70)
                chart.Add(new NoteData(0, 0, time + 0.2f, 1f, 0, 0, NoteType.Scroller, FlickType.NotFlick, Color32.White, []));
            // The second argument, the size for playable notes, is here the line set: 1 from 19.7
            // s, 0 again from 40.7 s. The change overlaps the fast scroll. It is added after a
            // hold end that is 0.1 s later, so the list is not strictly in time order.
            if (step is 50 or 110)
                chart.Add(new NoteData(0, step == 50 ? 1 : 0, time + 0.2f, 1f, 0, 0, NoteType.LineChanger, FlickType.NotFlick, Color32.White, []));
        }
        return chart;
    }

    /// <summary>Two five-lane line sets of different shape in the given style.</summary>
    private static VexcoreMode TwoSetMode(int basis) => new()
    {
        name = "two sets " + basis,
        basis = basis,
        lineSet =
        [
            new VXModeLineData { count = 5, startPosX = [0], startPosY = [400], startPosTilt = [0], endPosX = BenchmarkCharts.Lanes, endPosY = new double[5], endPosTilt = [0] },
            new VXModeLineData { count = 5, startPosX = [-100, -50, 0, 50, 100], startPosY = [500, 500, 500, 500, 500], startPosTilt = [30], endPosX = [-800, -400, 0, 400, 800], endPosY = [-200, -200, -200, -200, -200], endPosTilt = [40] },
        ],
        pathX = "t", pathY = "t*t", scaleX = "0.3+0.7*min(t,1)", scaleY = "0.3+0.7*min(t,1)",
        judgeHalfWidth = 120,
        allowMultiline = true,
        judgeThreshold = [0.03, 0.05, 0.08, 0.1, 0.12, 0.15],
        judgeHFSThreshold = [0.06, 0.1, 0.13, 0.16, 0.2, 0.25],
    };

    /// <summary>
    /// A touch script for the generated chart: a finger per step, down at each note off by <paramref name="error"/>
    /// seconds (early and late in turn), held along holds and slides, moved for flicks; every
    /// <paramref name="skipEvery"/>th step (when above 1) is left untouched.
    /// </summary>
    private static TouchScript Script(IReadOnlyList<NoteData> chart, float error, int skipEvery)
    {
        var events = new List<(float Time, string Json)>();
        // Leaves out the control notes, whose repeated id 0 would make ToDictionary throw.
        var byId = chart.Where(n => n.id > 0).ToDictionary(n => n.id);
        int finger = 0, step = 0;
        // Takes the first note of each chain; linked notes are reached from it below. Damage notes
        // get no finger.
        foreach (var head in chart.Where(n => n.id > 0 && n.prevIds.Count == 0 && (int)n.type <= 9 && n.type != NoteType.Damage))
        {
            step++;
            if (skipEvery > 1 && step % skipEvery == 0)
                continue;
            finger = (finger + 1) % 10;
            // Odd chains are early and even ones late: with an error of 0.07 the first note, at 2
            // s, is touched at 1.93 s.
            float off = step % 2 == 0 ? error : -error;
            var chain = new List<NoteData> { head };
            // Follows the links forward until no note names the last one as its predecessor. It
            // ends because links only point to earlier notes.
            while (byId.Values.FirstOrDefault(n => n.prevIds.Contains(chain[^1].id)) is { } next)
                chain.Add(next);
            string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
            // The text is built at once, so it holds the finger of the current chain although the
            // variable changes later.
            void Event(float time, string phase, string where) =>
                events.Add((time, $"{{\"time\":{F(time)},\"finger\":{finger},\"phase\":\"{phase}\",{where}}}"));
            Event(head.time + off, "began", "\"line\":" + F(head.endLine));
            var last = chain[^1];
            // Later points are off by only half the error, 0.035 s for 0.07.
            foreach (var point in chain.Skip(1))
                Event(point.time + off * 0.5f, "moved", "\"line\":" + F(point.endLine));
            // The finger lifts 0.05 s after its last point, or after touching down for a single
            // note: a tap at 2 s with offset -0.01 is held from 1.99 to 2.04 s.
            float end = chain.Count > 1 ? last.time + off * 0.5f + 0.05f : head.time + off + 0.05f;
            if (last.flick != FlickType.NotFlick)
            {
                // The swipe comes 0.02 s after the last point and 0.03 s before the release. Only
                // the chain's last note gets one; Up takes the default arm.
                Event(end - 0.03f, "moved", last.flick switch
                {
                    FlickType.Left => "\"dx\":-150,\"dy\":0",
                    FlickType.Right => "\"dx\":150,\"dy\":0",
                    _ => "\"dx\":0,\"dy\":150",
                });
            }
            Event(end, "ended", "\"dx\":0,\"dy\":0");
        }
        // One finger's events stay in order; fingers are reused only after their previous chain ended.
        var json = new StringBuilder("[");
        // The sort is needed because offsets and chords let chains overlap in time; it is stable,
        // so events at equal times keep the order they were made in.
        json.AppendJoin(",", events.OrderBy(e => e.Time).Select(e => e.Json));
        json.Append(']');
        return TouchScript.Parse(json.ToString());
    }

    /// <summary>FNV-1a over the bits of what is added.</summary>
    private sealed class StateHash
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        /// <summary>
        /// The other overloads all end here. Bytes are taken by shifting, lowest first, so the
        /// machine's byte order does not matter.
        /// </summary>
        public void Add(int v)
        {
            for (int i = 0; i < 4; i++)
            {
                Value ^= (byte)(v >> (8 * i));
                Value *= 1099511628211UL;
            }
        }

        /// <summary>
        /// Hashes the exact bits, without tolerance: a difference in the last bit, or -0 in place
        /// of 0, gives another hash.
        /// </summary>
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(bool v) => Add(v ? 1 : 0);

        public void Add(Vector2 v)
        {
            Add(v.X);
            Add(v.Y);
        }

        /// <summary>
        /// The length goes first so that neighbouring strings cannot run together ("ab", "c"
        /// against "a", "bc"), and null becomes -1, which no length can be.
        /// </summary>
        public void Add(string? s)
        {
            if (s is null)
            {
                Add(-1);
                return;
            }
            Add(s.Length);
            foreach (char c in s)
                Add(c);
        }

        public void Add(Color32 c) => Add(c.r | c.g << 8 | c.b << 16 | c.a << 24);

        public void Add(BandMesh? mesh)
        {
            if (mesh is null)
            {
                Add(-1);
                return;
            }
            Add(mesh.vertices.Length);
            foreach (var v in mesh.vertices)
            {
                Add(v.X);
                Add(v.Y);
                Add(v.Z);
            }
            foreach (var uv in mesh.uv)
                Add(uv);
            foreach (var c in mesh.colors)
                Add(c);
            // Only the number of indices counts, not their values.
            Add(mesh.triangles.Length);
        }

        public void Add(IngameBasis game)
        {
            Add(game.Time);
            Add(game.curLineSet);
            // Notes are added in the collection's order and without their ids, so a change of that
            // order changes the hash.
            foreach (var note in game.notes.Values)
            {
                Add(note.Active);
                // Whatever an inactive note still holds in its other fields is left out; only the
                // flag counts. The meshes below follow the same rule.
                if (!note.Active)
                    continue;
                Add(note.Shown);
                Add(note.Body.position);
                Add(note.Body.scale);
                Add(note.image);
                Add(note.imageColor);
                Add(note.imageActive);
                Add(note.animationState);
                Add(note.isHit);
            }
            foreach (var mesh in game.meshParent)
            {
                // Objects of other types add nothing.
                switch (mesh)
                {
                    case Tail tail:
                        Add(tail.Active);
                        if (tail.Active)
                            Add(tail.mesh);
                        break;
                    case Connector connector:
                        Add(connector.Active);
                        if (connector.Active)
                            Add(connector.mesh);
                        break;
                    case Multiliner link:
                        Add(link.Active);
                        if (link.Active)
                            Add(link.mesh);
                        break;
                }
            }
            foreach (var panel in game.linePanels)
            {
                Add(panel.fullBody.alpha);
                Add(panel.linePanel.alpha);
                Add(panel.specialPanel.alpha);
            }
            var judge = game.judge;
            Add(game.Scores.Score);
            Add(game.Scores.Combo);
            Add(game.Scores.MaxCombo);
            Add(game.Scores.Percentage);
            Add(judge.judgeText.text.text);
            Add(judge.judgeText.text.visible);
            Add(judge.judgeText.text.scale);
            Add(judge.comboText.text.text);
            Add(judge.comboText.body.scale);
        }
    }
}
