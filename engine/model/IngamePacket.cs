using Vexcore.Mode;

namespace Vexcore.Model;

/// <summary>Everything the app hands to the engine for one play.</summary>
public sealed class IngamePacket
{
    public bool autoPlay;
    public bool noBGA;
    public bool noMusic;
    public bool mirror;
    public bool loadFromResources;
    public string songName = "";
    public string backImagePath = "";
    public string bgaPath = "";
    public string musicPath = "";
    public AudioFormat musicType;
    public BeatmapData beatmap = new();
    public VexcoreMode gameMode = new();

    /// <summary>The chart time the play starts at: the notes before it are left out. Null plays the whole chart.</summary>
    public float? startTime;
}
