namespace Nimbrel.App.Starter.Music;

/// <summary>
/// The sound and groove of one song: its four pitched parts, drum levels, and the 16-step drum and
/// 8-step bass patterns of verse and chorus. Pattern letters: 'x' hit; for bass 'R' root, 'O' octave,
/// 'F' fifth, '-' hold the previous note, '.' rest.
/// </summary>
public sealed record SoundPalette(
    InstrumentPatch Lead,
    InstrumentPatch Pad,
    InstrumentPatch Bass,
    InstrumentPatch Arp,
    float KickGain,
    float SnareGain,
    float HatGain,
    double KickPitch,
    string VerseKick,
    string ChorusKick,
    string VerseBass,
    string ChorusBass,
    bool OpenHatsInChorus,
    bool ArpInBreak,
    float ReverbLevel,
    float DelayLevel);
