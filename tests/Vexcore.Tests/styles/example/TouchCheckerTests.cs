/*
 * Checks that the example's touch display shows the position of finger 0 in play area coordinates,
 * updated as frames are stepped.
 */
using System.Numerics;
using Vexcore.Input;
using Vexcore.Styles.Example;

namespace Vexcore.Tests.Styles.Example;

public class TouchCheckerTests
{
    [Fact]
    public void TheFirstFingersPlayAreaPositionIsShown()
    {
        var play = new PlayFixture();
        var checker = new TouchChecker(play.Game);
        play.Game.animators.Add(checker);

        // Finger 3 is the sole touch, yet the text stays empty: the finger's id decides, not its
        // place in the list.
        play.Step(0.01f, touches: [new TouchRecord(3, new Vector2(0, 0), Vector2.Zero, TouchPhase.Began)]);
        Assert.Equal("", checker.firstTouchText.text);

        play.Step(0.01f, touches:
        [
            new TouchRecord(3, new Vector2(0, 0), Vector2.Zero, TouchPhase.Stationary),
            new TouchRecord(0, new Vector2(1440, 270), Vector2.Zero, TouchPhase.Began),
        ]);
        // The numbers fit a 1920 × 1080 screen with the origin moved to its centre: 1440 − 960 =
        // 480 and 270 − 540 = −270.
        Assert.Equal("(480.00, -270.00)", checker.firstTouchText.text);
        Assert.Equal("", checker.secondTouchText.text);
    }
}
