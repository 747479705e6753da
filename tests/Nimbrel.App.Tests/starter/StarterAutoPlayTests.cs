/*
 * Runs each starter chart through HeadlessPlay without music or background and checks the tally
 * and what is left on the stage. The chart text is written to the fixture's folder first, because
 * the packet names it by path. Its lane count decides both the style and, through ModeFor, the
 * built-in mode.
 */
using Vexcore.Game;
using Nimbrel.App.Starter;
using Vexcore.Lines;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Notes;
using Vexcore.Styles;

namespace Nimbrel.App.Tests.Starter;

/// <summary>Every starter chart plays to its end in auto-play in the style and with a built-in mode of its lane count.</summary>
[Collection(AppFixture.Collection)]
public sealed class StarterAutoPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each chart, so each has its own fixture, disposed
    /// afterwards.
    /// </summary>
    private readonly AppFixture app = new();
    public void Dispose() => app.Dispose();

    public static TheoryData<string, string> Charts() => StarterChartTests.Charts();

    [Theory]
    [MemberData(nameof(Charts))]
    public void Auto_play_judges_every_valid_note_once_and_leaves_nothing_shown(string folder, string file)
    {
        var song = StarterSongs.All.Single(s => s.FolderName == folder);
        var chart = song.Charts.Single(c => c.FileName == file);
        var path = app.Root.File(chart.FileName);
        File.WriteAllText(path, song.ReadChart(chart));
        // Six lanes are the Theater style's, five the Starlight style's.
        int basis = chart.PreferredLine == 6 ? PlayStyles.Theater : PlayStyles.Starlight;
        var mode = ModeFor(chart.PreferredLine, basis);
        var packet = new IngamePacket
        {
            beatmap = new BeatmapData { path = path, type = chart.Format },
            gameMode = mode,
            autoPlay = true,
            noMusic = true,
            noBGA = true,
        };

        var play = HeadlessPlay.For(PlayContext.Headless(packet, log: app.Log))!;
        var result = play.Run();

        Assert.True(result.Ended, result.Failure);
        var game = play.Game;
        Assert.IsType(basis == PlayStyles.Theater ? typeof(TheaterBasis) : typeof(StarlightBasis), game);
        // Without this floor a chart that loaded almost empty would pass the equalities below.
        Assert.True(game.ValidNoteCount > 50, "the chart has hardly any notes");
        Assert.Equal(game.ValidNoteCount, result.Result!.allValidNotes);
        // The sum over all judgements equals the number of valid notes, so none is missed or
        // counted twice in the total; the next check allows no judgement but Fantastic.
        Assert.Equal(game.ValidNoteCount, result.Result.judgeList.Values.Sum());
        Assert.Equal([JudgeType.Fantastic], result.Result.judgeList.Keys);
        Assert.DoesNotContain(game.notes.Values, n => n.Active || n.Shown);
        // Active tails, connectors and multiliners are looked for separately, since they are in
        // meshParent and not among the notes.
        Assert.DoesNotContain(game.meshParent, m => m is Tail { Active: true } or Connector { Active: true } or Multiliner { Active: true });
        Assert.DoesNotContain(app.Log.Warnings, w => w.Contains("Failed", StringComparison.Ordinal));
    }

    /// <summary>The first built-in mode of that many lanes and that style.</summary>
    private static VexcoreMode ModeFor(int lanes, int basis) =>
        GameManager.BuiltInModeJsons().Select(VexcoreMode.Parse).First(m => m.lineSet[0].count == lanes && m.basis == basis);
}
