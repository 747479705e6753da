using Nimbrel.Platform.Media;
using Vexcore.Game;

namespace Nimbrel.App.Play.Media;

/// <summary>
/// Seconds into the song by the game's clock (<c>FixedTime − songTime</c>), which the music keeps in step. The video
/// output is made with the play's services, before the game; the game is attached once it exists.
/// </summary>
public sealed class SongClock : IClock
{
    /// <summary>The game whose clock is read; 0 seconds until it is attached.</summary>
    public IngameBasis? Game { get; set; }

    public double Seconds => Game is { IsPlaying: true } game ? game.FixedTime - game.songTime : 0;
}
