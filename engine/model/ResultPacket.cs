using Vexcore.Mode;

namespace Vexcore.Model;

/// <summary>The outcome of one finished play.</summary>
public sealed class ResultPacket
{
    public bool autoPlay;
    public bool mirror;
    public string songName = "";
    public VexcoreMode gameMode = new();
    public BeatmapData beatmap = new();

    /// <summary>The judge's own count table; a judgement that never happened has no entry.</summary>
    public Dictionary<JudgeType, int> judgeList = new();

    public int allValidNotes;
    public int score;
    public float percentage;
    public int maxCombo;

    /// <summary>The chart time the play started at; null for a play of the whole chart. Only the notes from it on are counted.</summary>
    public float? startTime;
}
