using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vexcore.Game;
using Vexcore.Mode;
using Vexcore.Model;

namespace Nimbrel.Bvsp.Headless;

/// <summary>
/// The preview without a window: the simulator and its handlers over a headless play in real time, writing one
/// JSON line {"state","editor"} each time the state or the connected editor changes.
/// </summary>
public sealed class PreviewHost
{
    public const float FrameSeconds = 1f / 250f;

    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly FrameScheduler scheduler;
    private readonly HeadlessPreviewStage stage;
    private readonly TextWriter states;
    private (SimulatorState State, string? Editor)? printed;

    /// <param name="states">receives the state lines</param>
    /// <param name="log">receives the log lines: the host's as they are, the plays' engine lines with the engine's prefix</param>
    public PreviewHost(int port, VexcoreMode mode, IEnumerable<string> formats, TextWriter states, ILog log)
    {
        this.states = states;
        scheduler = new FrameScheduler(log);
        Action<string> lines = line => log.Info(line);
        stage = new HeadlessPreviewStage([mode], new VexcoreConfig(), lines, PrefixedLog.Engine(log));
        Simulator = new BVSPSimulator(stage, scheduler, lines) { port = port, supportedFormat = [.. formats], modeIndex = 0 };
        stage.Simulator = Simulator;
        Simulator.Changed += PrintState;
    }

    public BVSPSimulator Simulator { get; }

    public HeadlessPreviewStage Stage => stage;

    /// <summary>Runs the start steps and boots the server; false when it cannot listen.</summary>
    public bool Start()
    {
        Simulator.Start();
        return Simulator.Boot();
    }

    /// <summary>One frame: the network's messages, the waiting routines, then the play.</summary>
    public void RunFrame(float deltaTime)
    {
        Simulator.Update();
        scheduler.RunFrame(deltaTime);
        stage.Update(deltaTime);
    }

    /// <summary>Runs frames in real time on the calling thread until <paramref name="stop"/> is cancelled, then shuts the server down.</summary>
    public Task Run(CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!stop.IsCancellationRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            RunFrame((float)(now - last));
            last = now;
            double spare = FrameSeconds - (clock.Elapsed.TotalSeconds - now);
            if (spare > 0)
                Thread.Sleep(TimeSpan.FromSeconds(spare));
        }
        return Simulator.Shutdown();
    }

    /// <summary>The JSON line of a state: {"state":NAME,"editor":NAME or null}.</summary>
    public static string StateLine(SimulatorState state, string? editor)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, LineOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("state", state.ToString());
            if (editor is null)
                writer.WriteNull("editor");
            else
                writer.WriteString("editor", editor);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void PrintState()
    {
        var now = (Simulator.state, Simulator.connected ? Simulator.editorName : null);
        if (printed == now || !Simulator.Booted)
            return;
        printed = now;
        states.WriteLine(StateLine(now.state, now.Item2));
        states.Flush();
    }
}
