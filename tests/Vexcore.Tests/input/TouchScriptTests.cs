/*
 * Follows scripted touches from JSON to the screen. TouchScript.Parse checks the events and sorts
 * them by time, and refuses a bad script with a message that names the event. A TouchScriptPlayer
 * then hands the events out through TouchesAt, which Frame.Run calls back, and the game's Touches
 * show the result of each frame. The last test checks that the conversions between screen and play
 * area undo each other.
 */
using System.Numerics;
using Vexcore.Input;

namespace Vexcore.Tests.Input;

public class TouchScriptTests
{
    /// <summary>
    /// 1/64 is exact in binary, so repeated steps land on times such as −0.96875 without rounding
    /// error.
    /// </summary>
    private const float Dt = 1f / 64f;

    /// <summary>
    /// Rows about a later event begin the finger first, so that the mistake under test is the first
    /// one met. 1e39 and −1e300 are well-formed JSON numbers but lie outside the range of a float,
    /// and "Began" shows that phase names are case sensitive.
    /// </summary>
    [Theory]
    [InlineData("{\"time\":1}", "The touch script is not a JSON array of events.")]
    [InlineData("[1]", "Touch event 0 is not an object.")]
    [InlineData("[{\"finger\":0,\"phase\":\"began\",\"line\":1}]", "Touch event 0 has no \"time\".")]
    [InlineData("[{\"time\":0,\"phase\":\"began\",\"line\":1}]", "Touch event 0 has no \"finger\".")]
    [InlineData("[{\"time\":0,\"finger\":0,\"line\":1}]", "Touch event 0 has no \"phase\".")]
    [InlineData("[{\"time\":0,\"finger\":0,\"phase\":\"tapped\",\"line\":1}]", "Touch event 0 has a \"phase\" that is not \"began\", \"moved\", \"ended\" or \"canceled\".")]
    [InlineData("[{\"time\":0,\"finger\":0,\"phase\":\"Began\",\"line\":1}]", "has a \"phase\" that is not")]
    [InlineData("[{\"time\":\"0\",\"finger\":0,\"phase\":\"began\",\"line\":1}]", "Touch event 0 has a \"time\" that is not a finite number.")]
    [InlineData("[{\"time\":1e39,\"finger\":0,\"phase\":\"began\",\"line\":1}]", "Touch event 0 has a \"time\" that is not a finite number.")]
    [InlineData("[{\"time\":0,\"finger\":0,\"phase\":\"began\",\"line\":-1e300}]", "has a \"line\" that is not a finite number")]
    [InlineData("[{\"time\":0,\"finger\":1.5,\"phase\":\"began\",\"line\":1}]", "has a \"finger\" that is not a whole number from 0 to 99")]
    [InlineData("[{\"time\":0,\"finger\":100,\"phase\":\"began\",\"line\":1}]", "has a \"finger\" that is not a whole number from 0 to 99")]
    [InlineData("[{\"time\":0,\"finger\":0,\"phase\":\"began\"}]", "Touch event 0 begins a touch without a \"line\".")]
    [InlineData("[{\"time\":0,\"finger\":0,\"phase\":\"began\",\"dx\":1,\"dy\":1}]", "begins a touch without a \"line\"")]
    [InlineData("[{\"time\":0,\"finger\":0,\"phase\":\"began\",\"line\":1,\"dx\":1,\"dy\":1}]", "gives both \"line\" and \"dx\"/\"dy\"")]
    [InlineData("[{\"time\":0,\"finger\":0,\"phase\":\"began\",\"line\":1},{\"time\":1,\"finger\":0,\"phase\":\"moved\",\"dx\":1}]", "Touch event 1 gives only one of \"dx\" and \"dy\".")]
    [InlineData("[{\"time\":0,\"finger\":0,\"phase\":\"began\",\"line\":1},{\"time\":1,\"finger\":0,\"phase\":\"moved\"}]", "Touch event 1 moves without a \"line\" or \"dx\" and \"dy\".")]
    [InlineData("[{\"time\":0,\"finger\":0,\"phase\":\"began\",\"line\":1,\"x\":3}]", "Touch event 0 has an unknown key \"x\".")]
    [InlineData("[{\"time\":0,\"finger\":0,\"phase\":\"began\",\"line\":1},{\"time\":1,\"finger\":0,\"phase\":\"began\",\"line\":2}]", "Touch event 1 begins finger 0, which is already down.")]
    [InlineData("[{\"time\":1,\"finger\":0,\"phase\":\"ended\"}]", "Touch event 0 ends finger 0, which is not down.")]
    [InlineData("[{\"time\":0,\"finger\":0,\"phase\":\"began\",\"line\":1},{\"time\":1,\"finger\":0,\"phase\":\"canceled\"},{\"time\":2,\"finger\":0,\"phase\":\"moved\",\"line\":1}]", "Touch event 2 moves finger 0, which is not down.")]
    // Events are taken in time order: the move listed first comes after the touch begins.
    [InlineData("[{\"time\":2,\"finger\":0,\"phase\":\"canceled\"},{\"time\":0,\"finger\":0,\"phase\":\"began\",\"line\":1},{\"time\":1,\"finger\":0,\"phase\":\"ended\"}]", "Touch event 0 ends finger 0, which is not down.")]
    [InlineData("[{\"time\":0,\"finger\":0", "The touch script is not JSON")]
    public void MalformedScriptsAreRefusedNamingTheEvent(string json, string message)
    {
        // Throws demands this exact type, so a JSON parser's own exception must not escape. The
        // index in the message is the event's place in the given list: in the out-of-order row the
        // cancel at time 2 is taken last, yet it is reported as event 0, in the words used for an
        // end.
        var e = Assert.Throws<TouchScriptException>(() => TouchScript.Parse(json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void EventsAreTakenInTimeOrderKeepingTheGivenOrderAtEqualTimes()
    {
        var script = TouchScript.Parse("""
            [{"time":1,"finger":0,"phase":"moved","dx":1,"dy":0},{"time":0,"finger":0,"phase":"began","line":2},
             {"time":1,"finger":0,"phase":"ended"},{"time":-1,"finger":5,"phase":"began","line":1.5}]
            """);
        // The two events at time 1 stay in written order, the move before the end. A move given by
        // dx and dy has a null line, and an end without a position has a null line and zero
        // offsets. Finger 5 shows that a negative time, a line between two others and a touch that
        // isn't lifted are all accepted.
        Assert.Equal(
            [new(-1f, 5, TouchPhase.Began, 1.5f, 0f, 0f), new(0f, 0, TouchPhase.Began, 2f, 0f, 0f),
             new(1f, 0, TouchPhase.Moved, null, 1f, 0f), new TouchScriptEvent(1f, 0, TouchPhase.Ended, null, 0f, 0f)],
            script.Events);
    }

    [Fact]
    public void EventsHappenInTheFirstFrameAtOrPastTheirTimeOneAFingerAFrame()
    {
        var play = new PlayFixture().Ready();
        play.Game.StartGame();
        // The clock starts at −1 and steps by 1/64 exactly: frame k reaches −1 + k/64.
        var player = new TouchScriptPlayer(TouchScript.Parse("""
            [{"time":-0.96875,"finger":2,"phase":"began","line":3},
             {"time":-0.95,"finger":2,"phase":"moved","dx":20,"dy":-10},
             {"time":-0.95,"finger":2,"phase":"ended","line":4},
             {"time":-0.95,"finger":7,"phase":"began","line":1}]
            """));
        var frames = new List<string>();
        for (int k = 1; k <= 6; k++)
        {
            play.Frame.Run(Dt, player.TouchesAt);
            frames.Add(string.Join(" ", play.Game.Touches.Select(t => $"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}/{t.deltaPosition.X},{t.deltaPosition.Y}")));
        }
        Assert.Equal(
        [
            "",
            "2:Began@960,540/0,0", // −0.96875 is frame 2 exactly
            "2:Stationary@960,540/0,0",
            "2:Moved@980,530/20,-10 7:Began@560,540/0,0", // −0.95 falls in frame 4 (−0.9375)
            "2:Ended@1160,540/180,10 7:Stationary@560,540/0,0", // the same finger's second event waits a frame
            "7:Stationary@560,540/0,0",
        ], frames);
    }

    [Theory]
    [InlineData(1920f, 1080f, false)]
    [InlineData(1280f, 1024f, false)]
    [InlineData(2560f, 1080f, false)]
    [InlineData(1080f, 1920f, true)]
    [InlineData(1080f, 1600f, true)]
    public void ScreenPositionsConvertBackToThePlayArea(float width, float height, bool vertical)
    {
        var game = new PlayFixture().Game;
        game.ScreenSize = new Vector2(width, height);
        game.isVertical = vertical;
        foreach (var canvas in new[] { Vector2.Zero, new Vector2(-640f, -360f), new Vector2(333.5f, 120.25f) })
        {
            // The round trip shows that the two conversions are inverses on wide, narrow and
            // upright screens, not where a point lands. Both depend on the screen size and
            // orientation, so these are set first; the tolerance of 0.01 leaves room for float
            // rounding.
            var back = game.GetTouchPos(game.GetScreenPos(canvas));
            Assert.Equal(canvas.X, back.X, 0.01f);
            Assert.Equal(canvas.Y, back.Y, 0.01f);
        }
    }
}
