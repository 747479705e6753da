namespace Nimbrel.App.Select;

/// <summary>What the song list had chosen when it was left, so that coming back from a play or the settings finds it again.</summary>
/// <param name="SongFolder">the chosen song's folder path; null when none was chosen</param>
/// <param name="ModeName">the chosen mode's name; empty when none was chosen</param>
public sealed record SelectionMemory(
    string? SongFolder,
    int ChartIndex,
    string ModeName,
    bool Auto,
    bool NoAudio,
    bool ShowBackground,
    bool Mirror,
    string SearchText,
    float Scroll);
