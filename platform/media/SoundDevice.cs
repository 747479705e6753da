using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Media;
using Vexcore.Model;

namespace Nimbrel.Platform.Media;

/// <summary>The app's one sound output, checked once at start-up; without a sound device the app runs silent and says so.</summary>
public static class SoundDevice
{
    public static AudioOutput Output { get; } = new(message => HostLog.Now.Warning(message));

    /// <summary>Opens a stream on the device and closes it again; answers whether sound can be played.</summary>
    public static bool Check()
    {
        using (Output.TryCreateStreamSink(44100, 2))
        {
        }
        if (!Output.IsAvailable)
            SystemNotices.Now.Add(SystemNotices.NoAudio, Output.UnavailableReason ?? "");
        return Output.IsAvailable;
    }
}
