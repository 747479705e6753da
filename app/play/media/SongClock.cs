using Nimbrel.Platform.Media;
using Vexcore.Game;

namespace Nimbrel.App.Play.Media;

/// <summary>Seconds into the song by the game's clock (<c>FixedTime − songTime</c>), which the music keeps in step.</summary>
public sealed class SongClock : IClock
{
    private readonly IngameBasis game;

    public SongClock(IngameBasis game)
    {
        this.game = game;
    }

    public double Seconds => game.IsPlaying ? game.FixedTime - game.songTime : 0;
}
