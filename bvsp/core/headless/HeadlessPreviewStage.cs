using Vexcore.Mode;
using Vexcore.Model;

namespace Nimbrel.Bvsp.Headless;

/// <summary>The preview's stage without a window: one headless play at a time, no dialogs.</summary>
public sealed class HeadlessPreviewStage : IPreviewStage
{
    private readonly Action<string> log;
    private readonly ILog engineLog;
    private readonly VexcoreConfig settings;
    private HeadlessPreviewPlay? current;

    /// <param name="log">the host's own lines</param>
    /// <param name="engineLog">where the plays' engine lines go</param>
    public HeadlessPreviewStage(IReadOnlyList<VexcoreMode> modes, VexcoreConfig settings, Action<string> log, ILog engineLog)
    {
        Modes = modes;
        this.settings = settings;
        this.log = log;
        this.engineLog = engineLog;
    }

    /// <summary>The simulator the plays report to; set before the first play.</summary>
    public BVSPSimulator? Simulator { get; set; }

    public IReadOnlyList<VexcoreMode> Modes { get; }

    /// <summary>The game of the current play, if any.</summary>
    public Vexcore.Game.IngameBasis? Game => current?.Game;

    public void Prepare()
    {
    }

    public void StartPlay(string sceneName, PreviewPlayOrder order)
    {
        var simulator = Simulator ?? throw new InvalidOperationException("The stage has no simulator to report to.");
        log($"Playing \"{order.Packet.beatmap.path}\" ({sceneName}) from {order.StartAt} s.");
        current = new HeadlessPreviewPlay(order, simulator, settings, engineLog);
    }

    public void ShowLobby() => current = null;

    public Task ShowEditorExited()
    {
        log("The editor has left.");
        return Task.CompletedTask;
    }

    /// <summary>Steps the current play by one host frame.</summary>
    public void Update(float deltaTime) => current?.Update(deltaTime);
}
