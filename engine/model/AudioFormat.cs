namespace Vexcore.Model;

/// <summary>Container and codec of a music file.</summary>
public enum AudioFormat
{
    OggVorbis = 0,
    Mpeg = 1,
    Wav = 2,
}
