using Microsoft.Xna.Framework.Audio;
using Nimbrel.Platform.Media;

namespace Nimbrel.App.Tests.Play.Media;

/// <summary>An audio output on a machine without a sound card: the first sound object fails.</summary>
public static class NoSoundDevice
{
    public static AudioOutput Make(List<string>? warnings = null) =>
        new(w => warnings?.Add(w), (_, _) => throw new NoAudioHardwareException("no card"), _ => throw new NoAudioHardwareException("no card"));
}
