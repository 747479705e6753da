/*
 * Plays one mixed chart to its end under auto-play, with and without strict slide judging.
 * NotePlay loads and links the notes and steps the frames; once the game has ended, the recorded
 * score calls, the counters, the notes and bands, and the lane lists are checked for anything
 * doubled or left behind.
 */
using Vexcore.Model;
using Vexcore.Notes;
using static Vexcore.Tests.Notes.NotePlay;

namespace Vexcore.Tests.Notes;

public class AutoPlayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AutoPlayJudgesEveryValidNoteOnceAndLeavesNothingShown(bool strict)
    {
        var play = new NotePlay(m => m.enableStrictSlideJudge = strict, autoPlay: true).Start(
            Note(0, 0f, 0f, NoteType.Starter),
            Note(1, 1f, 1f),
            Note(2, 1f, 3f, NoteType.HoldStart),
            Note(3, 2f, 3f, NoteType.HoldStart, prev: 2),
            Note(4, 1.5f, 5f, NoteType.SlideStart),
            Note(5, 2f, 4f, NoteType.SlideMiddle, prev: 4),
            Note(6, 2.5f, 5f, NoteType.SlideMiddle, prev: 5),
            Note(7, 3f, 4f, NoteType.SlideMiddle, flick: FlickType.Right, prev: 6),
            Note(8, 2.5f, 1f, flick: FlickType.Left),
            Note(9, 2.75f, 2f, flick: FlickType.Right, prev: 8),
            Note(10, 3f, 2f, NoteType.Damage),
            Note(11, 3.25f, 1f, NoteType.Hidden),
            Note(0, 3.5f, 0f, NoteType.SlideDummy, prev: 4),
            Note(12, 3.5f, 3f));
        var game = play.Game;

        // A thousand frames of 1/64 s are about 15.6 s, far past the last note at 3.5, so a play
        // that never ends fails here instead of looping forever.
        for (int frame = 0; !game.IsEnded; frame++)
        {
            Assert.True(frame < 1000, "the play never ended");
            play.Step();
        }

        // Ids 1 to 12 without the Hidden note 11 give 11; the Damage note 10 counts, the Starter
        // and the SlideDummy do not.
        Assert.Equal(11, game.ValidNoteCount);
        Assert.Equal(Enumerable.Range(1, 12).Except([11]).Order(), game.ScoreCalls.Select(s => s.Id).Order());
        Assert.Equal(11, game.Scores.Counts.Values.Sum());
        Assert.All(game.ScoreCalls, s => Assert.Equal(JudgeType.Fantastic, s.Result));
        Assert.Equal(11, game.Scores.MaxCombo);
        Assert.DoesNotContain(game.notes.Values, n => n.Active || n.Shown);
        Assert.DoesNotContain(game.meshParent, m => m is Tail { Active: true } or Connector { Active: true });
        Assert.All(game.noteInput.lines.Values, l => Assert.Empty(l.notes));
    }
}
