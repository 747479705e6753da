using Nimbrel.App;
using Nimbrel.App.Play.Scenes;
using Nimbrel.Creator.Model.Files;
using Nimbrel.Creator.Screens.Dialogs;
using Vexcore.Mode;
using Vexcore.Model;
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Workspace;

/// <summary>
/// Plays the chart being edited in the play scene of a mode, by hand or on auto play, without mirroring. The chart
/// is written to a file of its own outside the editor's folder, so the charts there stay as saved; the way back from
/// the play leads to the workspace, which opens again as it was.
/// </summary>
public static class TestPlay
{
    public const string WorkspaceScene = "CreatorWorkspace";

    /// <summary>The modes a chart of <paramref name="lanes"/> lanes can be played in, in the order the song list offers them.</summary>
    public static IReadOnlyList<VexcoreMode> ModesFor(int lanes) =>
        (GameManager.Now?.modeDatas ?? []).Where(m => m.preferredLine == lanes).ToList();

    /// <summary>Where test plays write their chart.</summary>
    public static string ChartFolder => Path.Combine(Path.GetTempPath(), "nimbrel-test-play-" + Environment.UserName);

    /// <summary>
    /// Writes the chart and fills the play's packet, starting at block <paramref name="fromBlock"/> (the notes before
    /// it are left out; block 0 plays the whole chart); answers the play scene to open, or the reason the chart cannot
    /// be played (links that run backwards, a file that cannot be written, a mode without a play scene).
    /// </summary>
    public static (string? Scene, string? Problem) Prepare(WorkspaceModel table, VexcoreMode mode, bool autoPlay, MusicChoice? music, int fromBlock)
    {
        if (!SceneNames.PlayStyleScenes.TryGetValue(mode.basis, out var scene))
            return (null, $"The mode \"{mode.name}\" has no play screen.");
        var data = NBxWriter.Build(table, out var backward);
        if (backward.Count > 0)
            return (null, "These links run from a later note to an earlier one: " + string.Join("; ", backward.Select(l => l.ToString())));
        string path;
        try
        {
            Directory.CreateDirectory(ChartFolder);
            path = Path.Combine(ChartFolder, NBxWriter.FileNameOf("test-play", table.PreferredLine));
            File.WriteAllBytes(path, NBxWriter.Serialize(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "The chart could not be written for the test play: " + e.Message);
        }
        PlayRoute.NextPlay = new IngamePacket
        {
            songName = table.FileName.Length > 0 ? table.FileName : "Test play",
            beatmap = new BeatmapData
            {
                path = path,
                type = BeatmapType.NBx,
                level = table.Metadata.Level,
                density = table.Metadata.Density,
                artist = table.Metadata.Artist ?? "",
                mapper = table.Metadata.Mapper ?? "",
            },
            gameMode = mode,
            autoPlay = autoPlay,
            mirror = false,
            noMusic = music is null,
            noBGA = true,
            musicPath = music?.FilePath ?? "",
            musicType = music?.Format ?? AudioFormat.OggVorbis,
            loadFromResources = false,
            startTime = fromBlock > 0 && fromBlock < table.BlockCount ? table.BlockStartTime(fromBlock) : null,
        };
        return (scene, null);
    }
}
