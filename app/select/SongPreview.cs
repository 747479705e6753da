using Vexcore.Model;

namespace Nimbrel.App.Select;

/// <summary>Which music the song list plays as a preview of the chosen song, and from where.</summary>
public sealed class SongPreview
{
    /// <summary>Songs shorter than this are previewed from their start.</summary>
    public const double ShortSongSeconds = 30;
    public const double StartFraction = 0.3;
    public const double LengthSeconds = 15;

    public SongPreview(string musicPath, AudioFormat audioType)
    {
        this.musicPath = musicPath;
        this.audioType = audioType;
    }

    /// <summary>The music file's location for the media loader.</summary>
    public readonly string musicPath;
    public readonly AudioFormat audioType;

    /// <summary>The preview of <paramref name="song"/>, or null when it has no music.</summary>
    public static SongPreview? Of(SongObject song) =>
        song.musicPath.Length == 0 ? null : new SongPreview(song.musicPath, song.audioType);

    /// <summary>Where the preview starts in music of <paramref name="durationSeconds"/>: 30% in, or at 0 for a short song.</summary>
    public static double StartSeconds(double durationSeconds) =>
        durationSeconds >= ShortSongSeconds ? durationSeconds * StartFraction : 0;
}
