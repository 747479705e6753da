/*
 * Checks what linking makes of a chart before any note is played: settled note types, tails, flick
 * connectors, links to previous notes, and starting values. Parse turns a compact chart string
 * into records, and NotePlay loads them; ChartStyle asks each note for its tail and connector once
 * loading is over, so the results can be read as soon as Start returns. Refused links are checked
 * through the captured log.
 */
using Vexcore.Model;
using Vexcore.Notes;
using static Vexcore.Tests.Notes.NotePlay;

namespace Vexcore.Tests.Notes;

public class ChainLinkingTests
{
    /// <summary>
    /// In both messages {0} is the head that already has a link and {1} the note whose link is
    /// refused.
    /// </summary>
    private const string BodyLog = "Note {0} seems to have multiple hold or slide bodys. Ignoring tail connection with note {1}.";
    private const string FlickLog = "Note {0} seems to have multiple next-flick connection. Ignoring flick connection with note {1}.";

    // Chart as "id:type[:prev,prev][:flick]"; types after linking as "id:type"; tails as "name>tail id|...".
    [Theory]
    [InlineData("1:HoldStart 2:Tap:1", "2:Tap", "", "")]
    [InlineData("1:HoldStart 2:HoldStart:1 3:HoldStart:2", "1:HoldStart 2:HoldEnd 3:HoldStart", "Tail 1>2", "")]
    [InlineData("1:HoldStart 2:HoldEnd:1 3:HoldEnd:1", "2:HoldEnd 3:Tap", "Tail 1>2", "1,3")]
    [InlineData("1:SlideStart 2:SlideMiddle:1 3:SlideMiddle:2", "1:SlideStart 2:SlideMiddle 3:SlideEnd", "Tail 1>2|Tail 2>3", "")]
    [InlineData("1:SlideStart 2:SlideMiddle:1 3:SlideMiddle:1", "2:SlideEnd 3:Tap", "Tail 1>2", "1,3")]
    [InlineData("1:SlideStart 2:SlideMiddle:1 3:SlideMiddle:1 4:SlideMiddle:3",
        "2:SlideEnd 3:SlideStart 4:SlideEnd", "Tail 1>2|Tail 3>4", "1,3")]
    // A point no body reaches could never be touched: it starts a slide of its own, or is a tap.
    [InlineData("1:Tap 2:SlideMiddle:1", "2:Tap", "", "")]
    [InlineData("1:Tap 2:SlideMiddle:1 3:SlideMiddle:2", "2:SlideStart 3:SlideEnd", "Tail 2>3", "")]
    [InlineData("1:HoldStart 2:SlideMiddle:1", "1:HoldStart 2:Tap", "", "")]
    [InlineData("1:Tap 2:HoldEnd:1", "2:Tap", "", "")]
    public void ChainsSettleTheirTypesAndDropDuplicateBodies(string chart, string types, string tails, string logged)
    {
        // The head's first follower gets the body and a second one is refused. In the chart with
        // four slide notes, 3 loses its body from 1 but has 4 behind it, so it becomes a
        // SlideStart; without a follower it would be a Tap.
        var play = new NotePlay().Start(Parse(chart));
        var log = play.Log;

        foreach (var expected in types.Split(' '))
        {
            var f = expected.Split(':');
            Assert.Equal(Enum.Parse<NoteType>(f[1]), play[int.Parse(f[0])].Type);
        }
        var made = play.Game.meshParent.OfType<Tail>().Select(t => t.name + ">" + t.tailNote.ID);
        Assert.Equal(tails == "" ? [] : tails.Split('|'), made);
        Assert.All(play.Game.meshParent.OfType<Tail>(), t => Assert.Same(t, t.headNote.nextTail));
        // The ids "1,3" fill {0} and {1} of the message; an empty string means that nothing may be
        // logged at all.
        Assert.Equal(logged == "" ? [] : [PrefixedLog.EnginePrefix + string.Format(BodyLog, logged.Split(','))],
            log.Lines.Select(l => l.Line));
    }

    [Fact]
    public void FlickGroupsGetOneConnectorPerHead()
    {
        // Notes 1 and 2 make the one connector. Note 3 also names 1, which is already taken, so it
        // is logged; 4 is no flick, so neither 3 to 4 nor 4 to 5 gives a connector.
        var play = new NotePlay().Start(Parse("1:Tap::Left 2:Tap:1:Left 3:Tap:1:Right 4:Tap:3 5:Tap:4:Up"));
        var log = play.Log;

        var connector = Assert.Single(play.Game.meshParent.OfType<Connector>());
        Assert.Equal("Connector 1", connector.name);
        Assert.Same(play[1], connector.headNote);
        Assert.Same(play[2], connector.tailNote);
        Assert.Same(connector, play[1].nextConnector);
        Assert.Equal([connector], play[2].previousConnectors);
        Assert.False(connector.Active);
        Assert.Equal(PrefixedLog.EnginePrefix + string.Format(FlickLog, 1, 3), Assert.Single(log.Lines).Line);
    }

    [Fact]
    public void BindingLinksPreviousNotesAndFailsOnAnUnknownOne()
    {
        // The previous ids are given as 2,1 and the links keep that order, not the order of ids or
        // times.
        var play = new NotePlay().Start(Parse("1:Tap 2:Tap 3:Tap:2,1"));

        Assert.Equal([play[2], play[1]], play[3].previousNotes);
        Assert.Same(play[3], play[1].nextNote);
        Assert.Same(play[3], play[2].nextNote);

        var orphan = new Note(play.Game);
        var error = Assert.Throws<KeyNotFoundException>(() => orphan.Set(Note(9, 1f, 1f, prev: 42), 0));
        Assert.Contains("42", error.Message);
    }

    [Fact]
    public void AppearTimeAndStartingPositionsComeFromTheRecordAndTheMode()
    {
        var play = new NotePlay(noteSpeed: 1.5f).Start(Note(1, 2f, 4f));

        var note = play[1];
        Assert.Equal(2f - 1f / 1.5f, note.appearTime, 5);
        Assert.Equal(new System.Numerics.Vector2(200f, 500f), note.startPos);
        Assert.Equal(new System.Numerics.Vector2(200f, 0f), note.endPos);
        Assert.IsType<Vexcore.Input.NoteInputDetector>(note.inputDetector);
    }

    internal static NoteData[] Parse(string chart) => chart.Split(' ').Select(entry =>
    {
        var f = entry.Split(':');
        int[] prev = f.Length > 2 && f[2] != "" ? f[2].Split(',').Select(int.Parse).ToArray() : [];
        var flick = f.Length > 3 ? Enum.Parse<FlickType>(f[3]) : FlickType.NotFlick;
        int id = int.Parse(f[0]);
        return Note(id, 1f + id, 1f + (id - 1) % 5, Enum.Parse<NoteType>(f[1]), flick, prev);
    }).ToArray();
}
