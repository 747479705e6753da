/*
 * Tests the links drawn between notes that wake together, and the layer order of the notes
 * themselves. A note wakes one lead time (here 1 s) before it is due, and notes woken in the same
 * frame are sorted by lane and linked neighbour to neighbour. The links appear in meshParent and
 * the notes in noteParent, which the tests read after stepping the play frame by frame.
 */
using Vexcore.Lines;
using Vexcore.Model;

namespace Vexcore.Tests.Game;

public class MultilineTests
{
    // Notes as "id:lane:time[:type]". With 0.02 s frames, notes at 0.5 wake in one frame and a note at 0.53 in the next.
    [Theory]
    [InlineData("1:4:0.5 2:2:0.5 3:3:0.53", true, "Multiliner between 2 and 1")]
    [InlineData("1:4:0.5 2:1:0.5 3:2:0.5", true, "Multiliner between 2 and 3|Multiliner between 3 and 1")]
    [InlineData("1:2:0.5 2:4:0.5:Hidden", true, "")]
    [InlineData("1:4:0.5 2:2:0.5", false, "")]
    [InlineData("1:4:0.5", true, "")]
    public void NotesWokenInTheSameFrameAreLinkedInLaneOrder(string chart, bool allowMultiline, string links)
    {
        // In the three-note row the lanes 1, 2, 4 belong to notes 2, 3, 1, giving links 2-3 and
        // 3-1. In the first row note 3 lies between the others but wakes a frame later, so it is
        // passed over. A Hidden note gets no link.
        var play = new PlayFixture(packet: p => p.gameMode.allowMultiline = allowMultiline);
        foreach (var spec in chart.Split(' '))
        {
            var f = spec.Split(':');
            var type = f.Length > 3 ? Enum.Parse<NoteType>(f[3]) : NoteType.Tap;
            play.Reader.Notes.Add(PlayFixture.Tap(int.Parse(f[0]), float.Parse(f[2]), float.Parse(f[1]), type));
        }
        play.Ready();
        play.Game.StartGame();

        // The Ender is exempt because the wait concerns the chart's own notes.
        play.StepUntil(() => play.Game.notes.Values.All(n => n.isAppeared || n.data.type == NoteType.Ender), 0.02f);
        play.Step(0.02f, 3);

        var made = play.Game.meshParent.OfType<Multiliner>().ToList();
        Assert.Equal(links == "" ? [] : links.Split('|'), made.Select(m => m.name));
        Assert.All(made, m =>
        {
            Assert.True(m.Active);
            // Left and right follow the lanes, not the ids or the order in the chart.
            Assert.True(m.leftNote!.data.endLine < m.rightNote!.data.endLine);
        });
    }

    [Fact]
    public void NotesWokenInOneFrameWakeInTableOrderWhateverTheirAppearTimes()
    {
        // Both appear between the frames reaching −0.5 and −0.48; the second appears first.
        var play = new PlayFixture();
        play.Reader.Notes.Add(PlayFixture.Tap(1, 0.51f, 3f));
        play.Reader.Notes.Add(PlayFixture.Tap(2, 0.505f, 3f));
        play.Ready();
        play.Game.StartGame();

        play.StepUntil(() => play.Game.notes[1].isAppeared, 0.02f);

        Assert.True(play.Game.notes[2].isAppeared);
        // Each woken note goes in at the front of the layer, so 2 before 1 means that note 1 woke
        // first, although note 2 was due to appear earlier.
        Assert.Equal([play.Game.notes[2], play.Game.notes[1]], play.Game.noteParent.Take(2));
        // Both notes share lane 3, so the sort has a tie and table order decides which is left.
        Assert.Equal(["Multiliner between 1 and 2"], play.Game.meshParent.OfType<Multiliner>().Select(m => m.name));
    }

    [Fact]
    public void WokenNotesAreDrawnBeneathThoseAlreadyShown()
    {
        var play = new PlayFixture();
        play.Reader.Notes.Add(PlayFixture.Tap(1, 0.5f, 1f));
        play.Reader.Notes.Add(PlayFixture.Tap(2, 0.6f, 2f));
        play.Ready();
        play.Game.StartGame();

        // Note 1 wakes near -0.5 and note 2 near -0.4, in different frames; the later one takes
        // index 0.
        play.StepUntil(() => play.Game.notes[2].isAppeared, 0.02f);

        Assert.Same(play.Game.notes[2], play.Game.noteParent[0]);
        Assert.Same(play.Game.notes[1], play.Game.noteParent[1]);
    }

    [Fact]
    public void ANoteJudgedAtWakeUpIsWokenOnlyOnce()
    {
        var play = new PlayFixture();
        // The special size tells TestNote to be judged during its own wake-up.
        play.Reader.Notes.Add(PlayFixture.Tap(1, 0.5f, 1f, size: TestNote.JudgedOnWakeSize));
        play.Reader.Notes.Add(PlayFixture.Tap(2, 0.5f, 2f));
        var links = new List<Multiliner>();
        var template = play.Game.multiLineTemplate;
        // Wrapping the template keeps a reference to every link made from here on, even after it
        // has left meshParent.
        play.Game.multiLineTemplate = () =>
        {
            var link = template();
            links.Add(link);
            return link;
        };
        play.Ready();
        play.Game.StartGame();

        // 60 frames cover 1.2 s, from -1 to 0.2: well past the wake-up at -0.5, so a repeated wake
        // would have shown in WakeCount.
        play.Step(0.02f, 60);

        var judged = (TestNote)play.Game.notes[1];
        Assert.Equal(1, judged.WakeCount);
        Assert.False(judged.isAppeared);
        // Links without a left note were made but not used for a pair, so they are not counted.
        Assert.Single(links, l => l.leftNote is not null);
        // Hidden at once (one of its notes is judged), the link has left the layer for a later pair to take.
        Assert.Empty(play.Game.meshParent.OfType<Multiliner>());
    }
}
