using System.Numerics;
using Vexcore.Input;
using Vexcore.Judge;
using Vexcore.Lines;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Readers;
using Vexcore.Notes;

namespace Vexcore.Game;

/// <summary>
/// The base of one game; a play style derives from it. It owns the clock, the live notes and the line panels,
/// runs the start-up routine, wakes notes and links those that appear together, and builds the result.
/// </summary>
public abstract class IngameBasis
{
    // The clocks are summed in 64 bits: a 32-bit running sum of small frame times drifts by a good part of a
    // second over a song.
    private double timeSum;
    private double fixedTimeSum;
    private readonly List<Note> wokenThisFrame = new();

    // Waking without a scan of the whole note table each frame: the table indices of the notes neither woken nor
    // judged, by appear time (a NaN first, as it wakes at once) and then index, and how far the clock has passed
    // along them. Rebuilt when the table grows; the appear time of a note still waiting never moves.
    private readonly List<int> wakeQueue = new();
    private readonly List<int> wakeBatch = new();
    private int wakeCursor;
    private int queuedNoteCount = -1;

    // The woken notes that are still active, in table order, with their table indices: a note is made active only
    // by its wake-up, so one that was woken and is no longer active never runs again.
    internal readonly List<Note> liveNotes = new();

    // The same notes in the order they woke, which the note layer draws last-woken first.
    private readonly List<Note> wokenNotes = new();

    // The mesh layer's objects by the order they joined it; those with late work this frame; finished links kept
    // for the next links to take.
    private readonly Dictionary<ILateUpdate, long> meshOrder = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ILateUpdate> lateQueued = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Multiliner> spareLinks = new();
    private long meshCount;
    private readonly List<int> liveIndices = new();
    private readonly List<Vector2> touchPositions = new();
    private bool begun;

    // Scene settings.
    public bool isVertical;
    public float referenceWidth = 1920f;
    public float referenceHeight = 1080f;
    public Func<Note>[] noteTemplate = [];
    public Func<Tail> tailTemplate = () => new Tail();
    public Func<Connector> connectorTemplate = () => new Connector();
    public Func<Multiliner> multiLineTemplate = () => new Multiliner();
    public Func<LinePanel> linePanelTemplate = () => new LinePanel();
    public string?[] noteColorImage = [];
    public string?[] noteWhiteImage = [];
    public readonly SceneLayer<Note> noteParent = new();
    public readonly SceneLayer<object> meshParent = new();
    public readonly SceneLayer<LinePanel> lineParent = new();

    // Components.
    public IBeatmapReader beatmapParser = new BeatmapParser();
    public MusicPlayer musicPlayer;
    public BackgroundPlayer backPlayer;
    public JudgeBasis judge = new();
    public NoteInputManager noteInput = new();

    // Game state.
    public int curLineSet;
    public OrderedDictionary<int, Note> notes = new();
    public int systemNoteIdx = -1;
    public float maxReachTime;
    public float songTime;
    public List<LinePanel> linePanels = new();
    public List<Action> specialEnterAnim = new();
    public List<Action> specialLeaveAnim = new();

    // Registration points of the frame (see GameFrame).
    public readonly List<IInputStep> inputSteps = new();
    public readonly List<IFrameAnimator> animators = new();

    /// <summary>
    /// The tails, connectors and links that are active, in the order they joined the mesh layer: each gets its late
    /// work every frame and leaves once it is no longer active, so the late work follows what is on screen.
    /// </summary>
    public readonly List<ILateUpdate> lateUpdates = new();

    protected IngameBasis()
    {
        Now = this;
        Scheduler = FrameScheduler.Now;
        TimeSpeed = 1f;
        timeSum = fixedTimeSum = GameSync - 1f / FixedNoteSpeed;
        NoteSpeed = FixedNoteSpeed;
        musicPlayer = new MusicPlayer(new HeadlessAudioOutput(Scheduler));
        backPlayer = new BackgroundPlayer(new HeadlessVideoPlayer(Scheduler), new HeadlessImageLoader(Scheduler), Scheduler);
    }

    public static IngameBasis Now { get; set; } = null!;

    /// <summary>The frame scheduler the game's routines run on.</summary>
    public FrameScheduler Scheduler { get; }

    public IngamePacket Packet => VexcoreStatic.ingamePacket;

    public VexcoreMode Mode => Packet.gameMode;

    public int ValidNoteCount { get; set; }

    public float Time => (float)timeSum;

    public float FixedTime => (float)fixedTimeSum;

    public float TimeSpeed { get; set; }

    public float NoteSpeed { get; private set; }

    public float FixedNoteSpeed => VexcoreConfig.Now.noteSpeed;

    public float GameSync => VexcoreConfig.Now.gameSync;

    public bool IsPlaying { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsEnded { get; private set; }

    public bool ReadyToPlay { get; private set; }

    public bool Paused { get; private set; }

    public bool IsAutoPlay => Packet.autoPlay;

    public bool IsNoteColored => VexcoreConfig.Now.colorNote;

    /// <summary>The duration of the frame being run, in seconds.</summary>
    public float FrameTime { get; internal set; }

    /// <summary>The touches of the frame being run.</summary>
    public IReadOnlyList<TouchRecord> Touches { get; private set; } = [];

    /// <summary>The play-area positions of <see cref="Touches"/> by <see cref="GetTouchPos"/>, in the same order, converted once a frame.</summary>
    public IReadOnlyList<Vector2> TouchPositions => touchPositions;

    /// <summary>Screen size in pixels, for <see cref="GetTouchPos"/>; set by the host.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920f, 1080f);

    /// <summary>Whether the host keeps the screen from sleeping.</summary>
    public bool KeepScreenAwake { get; private set; }

    /// <summary>The start-up routine, once begun.</summary>
    public Task? StartUp { get; private set; }

    /// <summary>Why the start-up routine stopped before the game became ready (logged when it happened); null while none did.</summary>
    public Exception? StartUpFailure => StartUp is { IsFaulted: true } startUp ? startUp.Exception!.GetBaseException() : null;

    /// <summary>Run once before the first frame: prepares the components and begins the start-up routine.</summary>
    public void Begin()
    {
        if (begun)
            return;
        begun = true;
        judge.soundPlayer.Start();
        StartUp = Scheduler.Start(StartUpRoutine, "Game start-up");
    }

    public void StartGame() => IsStarted = true;

    public void StartPlayMusic()
    {
        songTime = Time;
        backPlayer.Resume();
        musicPlayer.Play();
        IsPlaying = true;
    }

    public void Pause()
    {
        musicPlayer.Pause();
        backPlayer.Pause();
        Paused = true;
        KeepScreenAwake = false;
    }

    public void Resume()
    {
        musicPlayer.Resume();
        musicPlayer.Seek(FixedTime - songTime);
        // In the lead-in the video waits for the music, which the starter note starts with it.
        if (IsPlaying)
            backPlayer.Resume();
        Paused = false;
        KeepScreenAwake = true;
    }

    public void EndGame()
    {
        VexcoreStatic.resultPacket = new ResultPacket
        {
            songName = Packet.songName,
            beatmap = Packet.beatmap,
            autoPlay = Packet.autoPlay,
            mirror = Packet.mirror,
            gameMode = Mode,
            judgeList = judge.ExportJudgeResult(),
            score = judge.score,
            percentage = judge.percentage,
            maxCombo = judge.maxCombo,
            allValidNotes = ValidNoteCount,
        };
        IsEnded = true;
        KeepScreenAwake = false;
    }

    /// <summary>Called by the host when the app is sent to the background or loses focus.</summary>
    public void OnApplicationPauseOrFocusLost()
    {
        if (IsStarted && !IsEnded && !Paused)
            Pause();
    }

    /// <summary>Converts a screen position in pixels (origin bottom left) to reference-canvas units around the centre.</summary>
    public Vector2 GetTouchPos(Vector2 raw)
    {
        float w = ScreenSize.X, h = ScreenSize.Y;
        bool heightFitted = isVertical ? h / w < 1.7777778f : w / h >= 1.7777778f;
        return heightFitted
            ? new Vector2((raw.X - w * 0.5f) / w * referenceHeight * (w / h), referenceHeight * (raw.Y - h * 0.5f) / h)
            : new Vector2(referenceWidth * (raw.X - w * 0.5f) / w, (raw.Y - h * 0.5f) / h * referenceWidth * (h / w));
    }

    /// <summary>Sets the touches of the frame being run and converts their positions.</summary>
    internal void SetTouches(IReadOnlyList<TouchRecord> touches)
    {
        Touches = touches;
        touchPositions.Clear();
        for (int i = 0; i < touches.Count; i++)
            touchPositions.Add(GetTouchPos(touches[i].position));
    }

    /// <summary>The inverse of <see cref="GetTouchPos"/>: the screen position in pixels of a reference-canvas position.</summary>
    public Vector2 GetScreenPos(Vector2 canvas)
    {
        float w = ScreenSize.X, h = ScreenSize.Y;
        bool heightFitted = isVertical ? h / w < 1.7777778f : w / h >= 1.7777778f;
        return heightFitted
            ? new Vector2(canvas.X / (referenceHeight * (w / h)) * w + w * 0.5f, canvas.Y * h / referenceHeight + h * 0.5f)
            : new Vector2(canvas.X * w / referenceWidth + w * 0.5f, canvas.Y / (referenceWidth * (h / w)) * h + h * 0.5f);
    }

    /// <summary>Plays the hit effect of a line of the current line set; the line is clamped to the set.</summary>
    public void PlayHitEffect(int line)
    {
        int count = Mode.lineSet[curLineSet].count;
        int clamped = Math.Clamp(line, 1, Math.Max(count, 1));
        linePanels[curLineSet][clamped - 1].PlayHitEffect();
    }

    /// <summary>The notes woken and still active, in the order they woke; the layer draws the last-woken beneath the others.</summary>
    public IReadOnlyList<Note> WokenNotes => wokenNotes;

    /// <summary>Adds a tail, connector or link to the mesh layer; while it is active it gets its late work every frame.</summary>
    public void AddMeshObject(object meshObject)
    {
        meshParent.Add(meshObject);
        if (meshObject is ILateUpdate late)
        {
            meshOrder[late] = meshCount++;
            if (late.Active)
                QueueLateWork(late);
        }
    }

    /// <summary>Takes a mesh object out of the layer and the late work for good.</summary>
    public void RemoveMeshObject(object meshObject)
    {
        meshParent.Remove(meshObject);
        if (meshObject is ILateUpdate late)
        {
            meshOrder.Remove(late);
            if (lateQueued.Remove(late))
                lateUpdates.Remove(late);
        }
    }

    /// <summary>Called by a mesh object of the layer that becomes active: it joins the late work in its layer order.</summary>
    internal void OnMeshActivated(ILateUpdate meshObject)
    {
        if (meshOrder.ContainsKey(meshObject))
            QueueLateWork(meshObject);
    }

    /// <summary>The frame's late work: every active mesh object in layer order; those no longer active leave it.</summary>
    internal void RunLateWork()
    {
        for (int i = 0; i < lateUpdates.Count; i++)
        {
            if (lateUpdates[i].Active)
                lateUpdates[i].LateUpdate();
        }
        int kept = 0;
        for (int i = 0; i < lateUpdates.Count; i++)
        {
            var late = lateUpdates[i];
            if (late.Active)
            {
                lateUpdates[kept++] = late;
                continue;
            }
            lateQueued.Remove(late);
            // A link once hidden never shows again: it leaves the layer and serves a later pair of notes.
            if (late is Multiliner link && meshOrder.ContainsKey(link))
            {
                meshParent.Remove(link);
                meshOrder.Remove(link);
                spareLinks.Push(link);
            }
        }
        lateUpdates.RemoveRange(kept, lateUpdates.Count - kept);
    }

    /// <summary>Drops the woken notes that are no longer active from <see cref="WokenNotes"/>, keeping their order.</summary>
    internal void TrimWokenNotes()
    {
        int kept = 0;
        for (int i = 0; i < wokenNotes.Count; i++)
        {
            if (wokenNotes[i].Active)
                wokenNotes[kept++] = wokenNotes[i];
        }
        wokenNotes.RemoveRange(kept, wokenNotes.Count - kept);
    }

    private void QueueLateWork(ILateUpdate late)
    {
        if (!lateQueued.Add(late))
            return;
        long order = meshOrder[late];
        int low = 0, high = lateUpdates.Count;
        while (low < high)
        {
            int mid = (low + high) / 2;
            if (meshOrder.GetValueOrDefault(lateUpdates[mid], long.MaxValue) < order)
                low = mid + 1;
            else
                high = mid;
        }
        lateUpdates.Insert(low, late);
    }

    /// <summary>The game's own part of a frame: clocks, waking notes and linking those woken together.</summary>
    public void UpdateFrame()
    {
        if (!IsStarted || IsEnded || Paused)
            return;
        timeSum += (double)FrameTime * TimeSpeed;
        fixedTimeSum += FrameTime;
        WakeNotes();
        LinkWokenNotes();
    }

    public virtual void AfterNoteLoading()
    {
    }

    public virtual void ChangeLine(int newLineSet) =>
        Scheduler.Start(() => ChangeLineRoutine(newLineSet), "Line change to " + newLineSet);

    public virtual void TriggerSpecialEnter() => linePanels[curLineSet].SwitchToSpecial(0.25f / TimeSpeed);

    public virtual void TriggerSpecialLeave() => linePanels[curLineSet].SwitchToLine(0.25f / TimeSpeed);

    public virtual Func<Note>? GetNoteTemplate(NoteData data)
    {
        VexcoreStatic.Log("GetNoteObject not implemented in this basis.");
        return null;
    }

    public virtual string? GetNoteImage(NoteData data)
    {
        VexcoreStatic.Log("GetNoteImage not implemented in this basis.");
        return null;
    }

    public virtual void CreateNote(NoteData data) => VexcoreStatic.Log("CreateNote not implemented in this basis.");

    public virtual void AddScore(NoteData data, JudgeType result) => VexcoreStatic.Log("AddScore not implemented in this basis.");

    public virtual void AddHoldingScore()
    {
    }

    protected virtual async Task StartUpRoutine()
    {
        try
        {
            Mode.SetArguments();
        }
        catch (ModeFormatException e)
        {
            throw new ModeStartException(Mode.name, e);
        }
        for (int i = 0; i < Mode.lineSet.Length; i++)
        {
            var panel = linePanelTemplate();
            lineParent.Add(panel);
            panel.Set(i);
            linePanels.Add(panel);
            panel.Active = true;
            if (i != 0)
                panel.fullBody.alpha = 0f;
        }

        maxReachTime = 0f;
        if (!ReadChart())
        {
            VexcoreStatic.LogWarning("Failed to parse beatmap. Game will NOT be played.");
            return;
        }

        var ender = new NoteData(systemNoteIdx, 0, maxReachTime + 1f, 1f, 0f, 0f, NoteType.Ender, FlickType.NotFlick,
            new Color32(0, 0, 0, 0), new List<int>());
        systemNoteIdx--;
        CreateNote(ender);
        AfterNoteLoading();

        if (!Packet.noMusic)
        {
            await musicPlayer.LoadMusic(Packet.musicPath, Packet.musicType);
            if (!musicPlayer.loaded)
                VexcoreStatic.LogWarning("Failed to load music. Game will be played without music.");
        }

        if (!Packet.noBGA)
        {
            if (Packet.bgaPath != "")
            {
                backPlayer.LoadBGA(Packet.bgaPath);
                await Scheduler.Until(() => backPlayer.loaded || backPlayer.hasBgaError);
                if (backPlayer.hasBgaError)
                    VexcoreStatic.LogWarning("Failed to load BGA. Game will be played without BGA.");
            }
            else if (Packet.backImagePath != "")
            {
                await backPlayer.LoadBackImage(Packet.backImagePath);
                if (!backPlayer.loaded)
                    VexcoreStatic.LogWarning("Failed to load background image. Game will be played without background image.");
            }
        }

        noteInput.Initialize();
        KeepScreenAwake = true;
        ReadyToPlay = true;
    }

    /// <summary>Reads the packet's chart with the reader of its type; any other type fails.</summary>
    public bool ReadChart()
    {
        var beatmap = Packet.beatmap;
        var reader = beatmapParser;
        bool succeed = false;
        switch (beatmap.type)
        {
            case BeatmapType.NBx:
            case BeatmapType.SSTrain:
                reader.ParseStructuredBeatmap(beatmap.path, beatmap.type, out succeed);
                break;
            case BeatmapType.Deleste:
                reader.ParseDeleste(beatmap.path, out succeed);
                break;
        }
        return succeed;
    }

    private void WakeNotes()
    {
        wokenThisFrame.Clear();
        if (queuedNoteCount != notes.Count)
            RebuildWakeQueue();
        float time = Time;
        wakeBatch.Clear();
        while (wakeCursor < wakeQueue.Count && !(notes.GetAt(wakeQueue[wakeCursor]).Value.appearTime > time))
            wakeBatch.Add(wakeQueue[wakeCursor++]);
        if (wakeBatch.Count == 0)
            return;
        // In table order, as the notes are linked and drawn in the order they wake.
        wakeBatch.Sort();
        foreach (int index in wakeBatch)
        {
            var note = notes.GetAt(index).Value;
            // A note judged before it could appear (a follower of a missed chain head) is woken only once.
            if (note.isAppeared || note.isHit)
                continue;
            noteParent.SendToBack(note);
            note.Wakeup();
            if (note.Active)
            {
                AddLiveNote(index, note);
                wokenNotes.Add(note);
            }
            if (note.data.IsValidNote)
                wokenThisFrame.Add(note);
        }
    }

    /// <summary>Drops the notes from <paramref name="from"/> on in <see cref="liveNotes"/>; the frame compacts the list as it runs it.</summary>
    internal void TrimLiveNotes(int from)
    {
        liveNotes.RemoveRange(from, liveNotes.Count - from);
        liveIndices.RemoveRange(from, liveIndices.Count - from);
    }

    /// <summary>Moves the live note at <paramref name="from"/> to <paramref name="to"/> (not after it).</summary>
    internal void MoveLiveNote(int from, int to)
    {
        liveNotes[to] = liveNotes[from];
        liveIndices[to] = liveIndices[from];
    }

    private void AddLiveNote(int index, Note note)
    {
        int at = liveIndices.BinarySearch(index);
        at = at < 0 ? ~at : at;
        liveIndices.Insert(at, index);
        liveNotes.Insert(at, note);
    }

    private void RebuildWakeQueue()
    {
        wakeQueue.Clear();
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes.GetAt(i).Value;
            if (!note.isAppeared && !note.isHit)
                wakeQueue.Add(i);
        }
        wakeQueue.Sort(CompareAppearTimes);
        wakeCursor = 0;
        queuedNoteCount = notes.Count;
    }

    private int CompareAppearTimes(int a, int b)
    {
        float ta = notes.GetAt(a).Value.appearTime, tb = notes.GetAt(b).Value.appearTime;
        ta = float.IsNaN(ta) ? float.NegativeInfinity : ta;
        tb = float.IsNaN(tb) ? float.NegativeInfinity : tb;
        int byTime = ta.CompareTo(tb);
        return byTime != 0 ? byTime : a.CompareTo(b);
    }

    private void LinkWokenNotes()
    {
        if (wokenThisFrame.Count < 2 || !Mode.allowMultiline)
            return;
        SortByEndLine(wokenThisFrame);
        for (int k = 0; k + 1 < wokenThisFrame.Count; k++)
        {
            var left = wokenThisFrame[k];
            var right = wokenThisFrame[k + 1];
            var link = spareLinks.Count > 0 ? spareLinks.Pop() : multiLineTemplate();
            AddMeshObject(link);
            link.Set(left, right);
            link.Active = true;
        }
    }

    // Insertion sort: stable, so equal lanes keep creation order and a run is reproducible.
    private static void SortByEndLine(List<Note> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].data.endLine > item.data.endLine)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private async Task ChangeLineRoutine(int newLineSet)
    {
        int before = curLineSet;
        curLineSet = newLineSet;
        float t = 0f;
        while (t <= 0.25f / TimeSpeed)
        {
            linePanels[before].fullBody.alpha = 1f - 4f * t * TimeSpeed;
            linePanels[newLineSet].fullBody.alpha = 4f * t * TimeSpeed;
            t += FrameTime;
            await Scheduler.NextFrame();
        }
        linePanels[before].fullBody.alpha = 0f;
        linePanels[newLineSet].fullBody.alpha = 1f;
        noteInput.UpdateLinePos();
    }
}
