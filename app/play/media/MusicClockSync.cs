using Nimbrel.Platform.Media;
using Vexcore.Game;

namespace Nimbrel.App.Play.Media;

/// <summary>
/// Bends the time handed to the play stepper so that the game's song clock stays on the music's position while the
/// music plays: by at most <see cref="MusicClockCorrection.MaxRateChange"/> of the elapsed time, never backwards.
/// </summary>
public sealed class MusicClockSync
{
    private readonly IngameBasis game;
    private readonly MusicOutput music;

    public MusicClockSync(IngameBasis game, MusicOutput music)
    {
        this.game = game;
        this.music = music;
    }

    /// <summary>The time to step the play by for <paramref name="elapsedSeconds"/> of wall-clock time.</summary>
    public double Adjust(double elapsedSeconds)
    {
        if (!game.IsPlaying || game.Paused || game.IsEnded || !music.IsPlaying || elapsedSeconds <= 0)
            return elapsedSeconds;
        return MusicClockCorrection.CorrectedFrameTime(elapsedSeconds, game.FixedTime - game.songTime, music.Position);
    }
}
