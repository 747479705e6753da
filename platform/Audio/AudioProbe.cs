using Microsoft.Xna.Framework.Audio;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.Platform.Audio;

/// <summary>Finds out once whether sound can be played; without a sound device the app runs silent and says so.</summary>
public static class AudioProbe
{
    public static bool? Available { get; private set; }

    public static bool Check()
    {
        if (Available is { } known)
            return known;
        try
        {
            using var probe = new DynamicSoundEffectInstance(44100, AudioChannels.Stereo);
            Available = true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or TypeInitializationException or DllNotFoundException)
        {
            Available = false;
            VexcoreStatic.LogWarning("No sound device could be opened (" + e.Message + "); the app runs without sound.");
            SystemNotices.Now.Add(SystemNotices.NoAudio, e.Message);
        }
        return Available.Value;
    }
}
