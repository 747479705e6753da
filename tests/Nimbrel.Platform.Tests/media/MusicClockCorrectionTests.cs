using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

public sealed class MusicClockCorrectionTests
{
    [Theory]
    [InlineData(10.0, 10.0, 0.001)]       // on time: the frame time as measured
    [InlineData(10.0, 10.00002, 0.00102)] // a little behind: all of it made up at once
    [InlineData(10.0, 10.5, 0.00105)]     // far behind: at most 5 % faster
    [InlineData(10.0, 9.5, 0.00095)]      // far ahead: at most 5 % slower, never backwards
    public void The_game_clock_moves_towards_the_music_within_the_rate_bound(double song, double music, double expected)
    {
        // The music position given is the one after this frame's step of 1 ms.
        var corrected = MusicClockCorrection.CorrectedFrameTime(0.001, song, music + 0.001);

        Assert.Equal(expected, corrected, tolerance: 1e-9);
    }
}
