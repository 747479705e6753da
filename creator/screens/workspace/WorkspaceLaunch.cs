namespace Nimbrel.Creator.Screens.Workspace;

/// <summary>
/// How the lobby opens the workspace: a listed chart to load, or a new chart. The values stay until the lobby sets
/// them again.
/// </summary>
public static class WorkspaceLaunch
{
    /// <summary>Open the chart at <see cref="BeatmapPath"/> instead of starting empty.</summary>
    public static bool IsLoadMode { get; set; }

    /// <summary>Full path of the chart to load.</summary>
    public static string BeatmapPath { get; set; } = "";

    /// <summary>File name of that chart as listed, for example song.nb5.</summary>
    public static string BeatmapName { get; set; } = "";

    public static void Load(string name, string path)
    {
        resume = null;
        IsLoadMode = true;
        BeatmapName = name;
        BeatmapPath = path;
    }

    public static void New()
    {
        resume = null;
        IsLoadMode = false;
    }

    private static WorkspaceResume? resume;

    /// <summary>Keeps the workspace as it is for the next time the workspace opens (after a test play).</summary>
    public static void KeepForResume(WorkspaceResume state) => resume = state;

    /// <summary>The kept workspace, once; null when the workspace opens from the lobby.</summary>
    public static WorkspaceResume? TakeResume()
    {
        var kept = resume;
        resume = null;
        return kept;
    }
}
