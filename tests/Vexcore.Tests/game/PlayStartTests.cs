using Vexcore.Model;
using Vexcore.Styles;
using Vexcore.Tests.Styles;

namespace Vexcore.Tests.Game;

/// <summary>A play that starts at a chart time: what it leaves out, where its clock and music start, what it counts.</summary>
public class PlayStartTests
{
    private static NoteData Tap(int id, float time, float line) => PlayFixture.Tap(id, time, line);

    private static NoteData Hold(int id, float time, float line, params int[] prev) =>
        new(id, 1, time, 1f, line, line, NoteType.HoldStart, FlickType.NotFlick, Color32.White, [.. prev]);

    private static NoteData Scroller(float time, float speed) =>
        new(0, 0, time, speed, 0f, 0f, NoteType.Scroller, FlickType.NotFlick, Color32.White, []);

    /// <summary>Auto-plays to the end; the music's position is read in the frame it starts.</summary>
    private static (StyleFixture<StarlightBasis> Style, double MusicStart, float ClockAtStart) Play(float? from, params NoteData[] chart)
    {
        var style = new StyleFixture<StarlightBasis>(packet: p => { p.autoPlay = true; p.startTime = from; }).Load(chart);
        var game = style.Game;
        float clockAtStart = game.Time;
        game.StartGame();
        double musicStart = double.NaN;
        for (int frame = 0; !game.IsEnded; frame++)
        {
            Assert.True(frame < 10_000, "the play never ended");
            style.Frame.Run(1f / 64f, []);
            if (double.IsNaN(musicStart) && game.IsPlaying)
                musicStart = style.Play.Audio.Position;
        }
        return (style, musicStart, clockAtStart);
    }

    [Fact]
    public void NotesBeforeTheStartAreLeftOutAndTheResultCountsOnlyTheRest()
    {
        var (style, musicStart, clockAtStart) = Play(3f,
            PlayFixture.Starter(0f), Tap(1, 1f, 1f), Tap(2, 2f, 2f), Hold(3, 2.5f, 3f), Hold(4, 3.5f, 3f, 3),
            Tap(5, 3f, 4f), Tap(6, 4f, 5f));
        var game = style.Game;

        Assert.Equal(new[] { 5, 6 }, game.notes.Keys.Where(id => id > 0));
        Assert.Equal(2, game.ValidNoteCount);
        var result = game.Result!;
        Assert.Equal((2, 2, 3f), (result.allValidNotes, result.maxCombo, result.startTime));
        Assert.Equal(new Dictionary<JudgeType, int> { [JudgeType.Fantastic] = 2 }, result.judgeList);
        // The usual lead-in: one note-travel time (1 / note speed) before the start.
        Assert.Equal(2f, clockAtStart);
        // The music begins in the first frame, where chart time 2 + 1/64 is heard.
        Assert.Equal(2 + 1 / 64.0, musicStart, 4);
        Assert.Contains("music play", style.Play.Journal);
    }

    [Fact]
    public void AScrollChangeBeforeTheStartSetsTheSpeedAndWhereTheMusicStands()
    {
        var (style, musicStart, _) = Play(3f, PlayFixture.Starter(0f), Scroller(1f, 2f), Tap(1, 3.5f, 1f));

        // From the starter to chart time 2: one second at speed 1, then a chart second at speed 2, half a real one.
        Assert.Equal(1.5 + 1 / 64.0, musicStart, 4);
        Assert.Equal(2f, style.Game.TimeSpeed);
        Assert.Equal(1, style.Game.Result!.allValidNotes);
    }

    [Theory]
    [InlineData(null, -1f)]
    [InlineData(-5f, -1f)] // the clock never starts before the whole chart's lead-in
    [InlineData(0.5f, -0.5f)]
    public void AStartAtOrBeforeTheFirstNotePlaysTheWholeChart(float? from, float clock)
    {
        var (style, _, clockAtStart) = Play(from, PlayFixture.Starter(0f), Tap(1, 1f, 1f), Tap(2, 2f, 2f));

        Assert.Equal(clock, clockAtStart);
        Assert.Equal(2, style.Game.Result!.allValidNotes);
        Assert.Equal(new Dictionary<JudgeType, int> { [JudgeType.Fantastic] = 2 }, style.Game.Result.judgeList);
    }
}
