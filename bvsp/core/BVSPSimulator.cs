using System.Text.Json.Nodes;
using Nimbrel.Bvsp.Rpc;
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Styles;

namespace Nimbrel.Bvsp;

/// <summary>
/// The preview client of an outside chart editor: owns the RPC server, answers the editor's requests, tells it
/// about itself and about playback, and has the program play the editor's chart in auto-play. Every handler runs
/// on the main thread from <see cref="Update"/>; the routines that wait for later frames run on the scheduler.
/// </summary>
public sealed class BVSPSimulator
{
    public const string SimName = "Nimbrel (BVSP Client)";
    public const string LobbyScene = "BVSPLobby";
    public const string StarlightScene = "BVSPStarlight";
    public const string TheaterScene = "BVSPTheater";

    public const string AlreadyConnectedText = "This simulator has already been connected to other editor.";
    public const string FormatNotSupportedText = "This simulator does not support the editor's output format.";
    public const string NotPlayingText = "Simulator is not in playing state.";
    public const string InvalidReloadText = "Invalid reload operation.";
    public const string NoEditorText = "No editor is connected; send \"general/connect\" first.";
    public const string NotTheEditorText = "Only the connected editor may send this request.";

    public const string ConnectMethod = "general/connect";
    public const string EditorExitedMethod = "general/edExited";
    public const string SimInfoMethod = "general/simInfo";
    public const string SimExitedMethod = "general/simExited";
    public const string PlayMethod = "preview/play";
    public const string PauseMethod = "preview/pause";
    public const string StopMethod = "preview/stop";
    public const string SeekByTimeMethod = "preview/seekByTime";
    public const string PlayingMethod = "preview/playing";
    public const string FailedMethod = "preview/failed";
    public const string ReloadMethod = "edit/reload";

    public int port;
    public string[] supportedFormat = ["nbx", "deleste"];
    public int modeIndex;
    public bool connected;
    public string editorName = "";
    public SimulatorState state;
    public int connectionId;
    public readonly RPCHandler handler = new();
    public readonly RPCParser rpcParser;
    public ServerNetworking? server;
    public readonly IReadOnlyDictionary<int, string> basisSceneNames = new Dictionary<int, string>
    {
        [PlayStyles.Starlight] = StarlightScene,
        [PlayStyles.Theater] = TheaterScene,
    };

    /// <summary>The IP address the server listens on; <see cref="ServerOptions.AnyAddress"/> for the local network.</summary>
    public string listenAddress = ServerOptions.Loopback;

    private readonly IPreviewStage stage;
    private readonly FrameScheduler scheduler;
    private readonly Action<string> log;
    private IPreviewPlay? play;
    private PreviewPlayOrder? lastOrder;
    private int ticket;
    private bool exiting;

    /// <param name="stage">the program's scenes and message box, or the headless host</param>
    /// <param name="scheduler">the main thread's scheduler, on which the waiting routines run</param>
    /// <param name="log">receives the server's and the simulator's log lines</param>
    public BVSPSimulator(IPreviewStage stage, FrameScheduler scheduler, Action<string> log)
    {
        this.stage = stage;
        this.scheduler = scheduler;
        this.log = log;
        rpcParser = new RPCParser(handler);
        handler.AddRequestListener(ConnectMethod, Connect);
        handler.AddRequestListener(PlayMethod, param => FromEditor(Play, param));
        handler.AddRequestListener(PauseMethod, param => FromEditor(Pause, param));
        handler.AddRequestListener(StopMethod, param => FromEditor(Stop, param));
        handler.AddRequestListener(SeekByTimeMethod, param => FromEditor(SeekByTime, param));
        handler.AddRequestListener(ReloadMethod, param => FromEditor(Reload, param));
        handler.AddNotificationListener(EditorExitedMethod, EditorExited);
    }

    /// <summary>The one simulator of the app; the first one made keeps the place.</summary>
    public static BVSPSimulator? Now { get; private set; }

    /// <summary>Makes <paramref name="candidate"/> <see cref="Now"/> unless there is one; answers the one in charge.</summary>
    public static BVSPSimulator KeepFirst(BVSPSimulator candidate) => Now ??= candidate;

    /// <summary>The server is listening.</summary>
    public bool Booted => server?.IsRunning == true;

    /// <summary>Why the last boot or chart load failed, for the lobby; null once a later one has worked.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>Raised whenever the state, the server or the connected editor changes.</summary>
    public event Action? Changed;

    /// <summary>The start steps that need the program: running in the background, settings, languages, modes.</summary>
    public void Start() => stage.Prepare();

    /// <summary>Starts the server on <see cref="port"/>; false (with <see cref="LastFailure"/>) when it cannot listen.</summary>
    public bool Boot()
    {
        if (Booted)
            return true;
        var created = new ServerNetworking(rpcParser, port, new ServerOptions { Address = listenAddress }, log);
        created.Disconnected += OnDisconnected;
        if (!created.CreateServer())
        {
            LastFailure = created.FailureReason;
            Changed?.Invoke();
            return false;
        }
        server = created;
        LastFailure = null;
        connected = false;
        editorName = "";
        SetState(SimulatorState.Listening);
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Tells the editor the app is going ("general/simExited"), then stops the server. The task ends once the
    /// connections are closed; nothing has to wait for it.
    /// </summary>
    public Task Shutdown()
    {
        if (server is not { } running)
            return Task.CompletedTask;
        bool hadEditor = connected;
        connected = false;
        editorName = "";
        if (hadEditor)
            running.SendNotification(connectionId, SimExitedMethod, null);
        server = null;
        ticket++;
        play = null;
        var closing = running.Shutdown();
        Changed?.Invoke();
        return closing;
    }

    /// <summary>Once per frame on the main thread: handles what has arrived from the network.</summary>
    public void Update() => server?.Poll();

    /// <summary>The play of <paramref name="forTicket"/> has started.</summary>
    public void PlayStarted(int forTicket, IPreviewPlay started)
    {
        if (forTicket != ticket || state != SimulatorState.Loading)
            return;
        play = started;
        LastFailure = null;
        SetState(SimulatorState.Playing);
    }

    /// <summary>The play of <paramref name="forTicket"/> has reached the end of its chart.</summary>
    public void PlayFinished(int forTicket)
    {
        if (forTicket == ticket && state is SimulatorState.Playing or SimulatorState.Paused)
            SetState(SimulatorState.Finished);
    }

    /// <summary>The play of <paramref name="forTicket"/> could not load: back to the lobby, which shows why, and the editor is told.</summary>
    public void PlayFailed(int forTicket, string reason)
    {
        if (forTicket != ticket || state != SimulatorState.Loading)
            return;
        log("The editor's chart could not be played: " + reason);
        LastFailure = reason;
        EndPlay();
        if (connected)
            server?.SendNotification(connectionId, FailedMethod, new JsonObject { ["message"] = reason });
    }

    /// <summary>The user left the play on this side: back to the lobby, the editor stays connected.</summary>
    public void StopPlayback()
    {
        if (state != SimulatorState.Listening)
            EndPlay();
    }

    private JsonNode? Connect(JsonObject? param)
    {
        if (connected)
            throw new BvspRequestException(AlreadyConnectedText);
        string name = PreviewParams.Text(param, "edName");
        var offered = PreviewParams.TextList(param, "edFormatList");
        var kept = offered.Where(format => supportedFormat.Contains(format, StringComparer.Ordinal)).ToList();
        if (kept.Count == 0)
            throw new BvspRequestException(FormatNotSupportedText);
        connectionId = server!.ConnectionId;
        connected = true;
        editorName = name;
        var formats = new JsonArray();
        foreach (var format in kept)
            formats.Add(format);
        server.SendNotification(connectionId, SimInfoMethod, new JsonObject { ["simName"] = SimName, ["simFormatList"] = formats });
        Changed?.Invoke();
        return true;
    }

    private JsonNode? FromEditor(Func<JsonObject?, JsonNode?> request, JsonObject? param)
    {
        if (!connected)
            throw new BvspRequestException(NoEditorText);
        if (server!.ConnectionId != connectionId)
            throw new BvspRequestException(NotTheEditorText);
        return request(param);
    }

    private JsonNode? Play(JsonObject? param)
    {
        if (state is SimulatorState.Listening or SimulatorState.Finished)
        {
            Load(OrderFor(param, 0f));
        }
        else if (state == SimulatorState.Paused)
        {
            play?.Resume();
            SetState(SimulatorState.Playing);
        }
        AnnouncePlaying();
        return true;
    }

    private JsonNode? Pause(JsonObject? param)
    {
        if (state != SimulatorState.Playing)
            throw new BvspRequestException(NotPlayingText);
        play?.Pause();
        SetState(SimulatorState.Paused);
        return true;
    }

    private JsonNode? Stop(JsonObject? param)
    {
        StopPlayback();
        return true;
    }

    private JsonNode? SeekByTime(JsonObject? param)
    {
        if (!PreviewParams.TryNumber(param, "time", out double time))
            return true;
        if (state != SimulatorState.Listening && lastOrder is { } last)
        {
            // The files are looked at again: the editor may have written or removed them since.
            PreviewFiles.CheckChart(last.Packet.beatmap.path);
            PreviewFiles.CheckMusic(last.Packet.musicPath);
            Load(last with { StartAt = (float)Math.Max(0, time) });
            AnnouncePlaying();
        }
        return true;
    }

    private JsonNode? Reload(JsonObject? param)
    {
        if (state is SimulatorState.Listening or SimulatorState.Loading)
            throw new BvspRequestException(InvalidReloadText);
        Load(OrderFor(param, 0f));
        return true;
    }

    private void EditorExited(JsonObject? param)
    {
        if (connected && server?.ConnectionId == connectionId)
            BeginEditorExit();
    }

    private void OnDisconnected(int connection)
    {
        if (connected && connection == connectionId)
        {
            log($"The editor's connection {connection} has closed.");
            BeginEditorExit();
        }
    }

    private void BeginEditorExit()
    {
        if (exiting)
            return;
        exiting = true;
        scheduler.Start(EditorExitRoutine, "BVSP editor exited");
    }

    private async Task EditorExitRoutine()
    {
        try
        {
            await stage.ShowEditorExited();
            await scheduler.Until(() => state != SimulatorState.Loading);
            if (state is SimulatorState.Playing or SimulatorState.Paused or SimulatorState.Finished)
                EndPlay();
            connected = false;
            editorName = "";
            Changed?.Invoke();
        }
        finally
        {
            exiting = false;
        }
    }

    /// <summary>Sends "preview/playing" once the play that is current now has begun; not if it fails or is replaced first.</summary>
    private void AnnouncePlaying()
    {
        int forTicket = ticket;
        int editor = connectionId;
        scheduler.Start(async () =>
        {
            // After the reply to the play request, which is sent when the handler returns.
            await scheduler.NextFrame();
            await scheduler.Until(() => state is SimulatorState.Playing or SimulatorState.Listening || forTicket != ticket || !connected);
            if (state == SimulatorState.Playing && forTicket == ticket && connected && connectionId == editor)
                server?.SendNotification(editor, PlayingMethod, null);
        }, "BVSP announce playing");
    }

    private PreviewPlayOrder OrderFor(JsonObject? param, float startAt)
    {
        string format = PreviewParams.Text(param, "bmFormat");
        string chartPath = PreviewParams.Text(param, "bmPath");
        string musicPath = PreviewParams.Text(param, "musicPath");
        var modes = stage.Modes;
        if (modeIndex < 0 || modeIndex >= modes.Count)
            throw new BvspRequestException($"The preview's play mode (number {modeIndex + 1}) is not installed.");
        var mode = modes[modeIndex];
        if (!basisSceneNames.ContainsKey(mode.basis))
            throw new BvspRequestException($"The play mode \"{mode.name}\" uses a play style the preview cannot show.");
        PreviewFiles.CheckChart(chartPath);
        var musicType = PreviewFiles.CheckMusic(musicPath);
        var packet = new IngamePacket
        {
            gameMode = mode,
            beatmap = new BeatmapData { type = format == "deleste" ? BeatmapType.Deleste : BeatmapType.NBx, path = chartPath },
            musicPath = musicPath,
            musicType = musicType,
            autoPlay = true,
        };
        return new PreviewPlayOrder(packet, startAt, 0);
    }

    private void Load(PreviewPlayOrder order)
    {
        ticket++;
        play = null;
        lastOrder = order with { Ticket = ticket, Packet = PacketFrom(order.Packet, order.StartAt) };
        SetState(SimulatorState.Loading);
        stage.StartPlay(basisSceneNames[order.Packet.gameMode.basis], lastOrder);
    }

    /// <summary>A packet of its own for each play, starting at <paramref name="startAt"/> seconds of chart time (0: the whole chart).</summary>
    private static IngamePacket PacketFrom(IngamePacket editor, float startAt) => new()
    {
        gameMode = editor.gameMode,
        beatmap = new BeatmapData { type = editor.beatmap.type, path = editor.beatmap.path },
        musicPath = editor.musicPath,
        musicType = editor.musicType,
        autoPlay = true,
        songName = Path.GetFileNameWithoutExtension(editor.beatmap.path),
        startTime = startAt > 0 ? startAt : null,
    };

    private void EndPlay()
    {
        ticket++;
        play = null;
        SetState(SimulatorState.Listening);
        stage.ShowLobby();
    }

    private void SetState(SimulatorState next)
    {
        if (state == next)
            return;
        state = next;
        Changed?.Invoke();
    }
}
