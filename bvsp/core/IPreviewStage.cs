using Vexcore.Mode;

namespace Nimbrel.Bvsp;

/// <summary>
/// What the simulator needs of the program it runs in: the app's scenes and message box, or the headless host's
/// play in real time. The play reports its start, end or failure back through <see cref="BVSPSimulator"/>.
/// </summary>
public interface IPreviewStage
{
    /// <summary>Keeps the program running in the background at 60 frames per second; loads and saves the settings, loads the languages and the play modes.</summary>
    void Prepare();

    /// <summary>The loaded play modes, in the order the app lists them.</summary>
    IReadOnlyList<VexcoreMode> Modes { get; }

    /// <summary>Opens the play scene <paramref name="sceneName"/> on the order's packet (replacing any play).</summary>
    void StartPlay(string sceneName, PreviewPlayOrder order);

    /// <summary>Ends any play and shows the lobby.</summary>
    void ShowLobby();

    /// <summary>Tells the user the editor has left and completes once they have closed the message.</summary>
    Task ShowEditorExited();
}
