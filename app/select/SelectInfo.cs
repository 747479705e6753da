using Vexcore.Game;

namespace Nimbrel.App.Select;

/// <summary>What the info panel shows for the chosen song and chart; the screen draws it after every change.</summary>
public sealed class SelectInfo
{
    public bool visible;
    /// <summary>The chart navigation, shown only for a song with more than one readable chart.</summary>
    public bool navigateVisible;
    public string beatmapNavigateText = "";
    public string songName = "";
    public string artistName = "";
    public string mapperName = "";
    public string beatmapIdx = "";
    public string densityText = "";
    /// <summary>The shown chart's note count, length, tempo and lanes, or that they are being read.</summary>
    public string factsText = "";
    /// <summary>The best play of the shown chart in the chosen mode; empty while it is looked up.</summary>
    public string bestText = "";
    public string modeText = "";
    public bool startEnabled;
    /// <summary>A notice in place of the chart details, such as a song without a playable chart; empty for none.</summary>
    public string noticeText = "";
    public IReadOnlyList<string> problems = [];
    /// <summary>The jacket as the image loader made it; null until one has loaded.</summary>
    public IImage? jacket;
}
