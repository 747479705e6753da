/*
 * Runs two headless plays of different styles, one on automatic play and one on scripted touches,
 * and compares their outcomes as text. Plays builds a fresh pair, StepUnlessEnded moves a play on
 * by one frame, and Outcome reduces a finished play to a string. The test first runs the plays to
 * their ends one after the other, then steps a second pair in turn. A difference between the two
 * runs means that state has passed from one play to the other, for instance through a static
 * field.
 */
using Vexcore.Game;
using Vexcore.Input;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Readers;
using Vexcore.Styles;

namespace Vexcore.Tests.Styles;

/// <summary>Plays share nothing: two stepped in turn end exactly as each does alone.</summary>
public class SideBySideTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    private static HeadlessPlay Make(string chart, BeatmapType type, int basis, bool autoPlay)
    {
        // The mode is parsed anew for each play because its basis is overwritten next; a shared
        // mode object would give both plays the last basis written.
        var mode = VexcoreMode.Parse(File.ReadAllText(Fixture("Modes/starlight-5.json")));
        mode.basis = basis;
        var packet = new IngamePacket
        {
            beatmap = new BeatmapData { path = Fixture(chart), type = type },
            gameMode = mode,
            autoPlay = autoPlay,
            noMusic = true,
            noBGA = true,
        };
        return HeadlessPlay.For(PlayContext.Headless(packet, new VexcoreConfig { noteSpeed = 1.5f }, new LogCapture()), 120)!;
    }

    /// <summary>A touch on line 2 around each second, so that the touch play judges some notes and misses others.</summary>
    private static TouchScriptPlayer Touches() => new(TouchScript.Parse(string.Join(",",
        Enumerable.Range(0, 6).Select(i => $$"""{"time":{{i}}.02,"finger":1,"phase":"began","line":2},{"time":{{i}}.1,"finger":1,"phase":"ended"}"""))
        .Insert(0, "[") + "]"));

    private static (HeadlessPlay Play, Func<IngameBasis, IReadOnlyList<TouchRecord>>? Touches)[] Plays()
    {
        var touches = Touches();
        return
        [
            (Make("Deleste/holds-slides-flicks.txt", BeatmapType.Deleste, PlayStyles.Starlight, autoPlay: true), null),
            (Make("SSTrain/tap-after-hold-head-becomes-hold-end.json", BeatmapType.SSTrain, PlayStyles.Theater, autoPlay: false), touches.TouchesAt),
        ];
    }

    private static string Outcome(HeadlessPlay play)
    {
        var game = play.Game;
        var r = game.Result;
        Assert.NotNull(r);
        // Judgements are sorted by key and numbers formatted invariantly, so neither dictionary
        // order nor culture can make equal plays differ. Frames and time catch plays that reach
        // the same score in a different number of steps.
        return FormattableString.Invariant(
            $"{r.score} {r.percentage} {r.maxCombo} {r.allValidNotes} {string.Join(",", r.judgeList.OrderBy(p => p.Key))} {play.Frames} {game.Time}");
    }

    private static bool StepUnlessEnded(HeadlessPlay play, Func<IngameBasis, IReadOnlyList<TouchRecord>>? touches)
    {
        var game = play.Game;
        if (game.IsEnded)
            return false;
        // Readiness comes from stepping, so the first calls step a game that has not started yet.
        if (game.ReadyToPlay && !game.IsStarted)
            game.StartGame();
        Assert.True(play.Frames < 20_000, "the play never ended");
        play.Step(touches);
        return true;
    }

    [Fact]
    public void TwoPlaysSteppedInTurnEndAsEachDoesAlone()
    {
        var alone = Plays().Select(p =>
        {
            while (StepUnlessEnded(p.Play, p.Touches))
            {
            }
            return Outcome(p.Play);
        }).ToArray();

        var together = Plays();
        bool any = true;
        while (any)
        {
            any = false;
            // The |= operator has no short circuit, so the second play is still stepped after the
            // first reports true. The loop ends after a round in which neither play moved.
            foreach (var (play, touches) in together)
                any |= StepUnlessEnded(play, touches);
        }

        Assert.Equal(alone, together.Select(p => Outcome(p.Play)));
        // Equal outcomes here would make the comparison above say little, as a mix-up of the two
        // plays would go unseen.
        Assert.NotEqual(alone[0], alone[1]);
    }
}
