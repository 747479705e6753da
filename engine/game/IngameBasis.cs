using System.Numerics;
using Vexcore.Input;
using Vexcore.Judge;
using Vexcore.Lines;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Game;

/// <summary>
/// The base of one game; a play style derives from it. It is made from its <see cref="PlayContext"/> and owns
/// everything of the play: the clock, the note table and its waker, the line panels, the judge and the score. Its
/// start-up (<see cref="PlayLoader"/>) loads the chart through the style's <see cref="CreateNote"/>; a finished game
/// hands back its <see cref="Result"/>.
/// </summary>
public abstract class IngameBasis
{
    private readonly List<Vector2> touchPositions = new(Note.NoFinger);
    private readonly PlayLoader loader;
    private bool begun;

    // The mesh layer's objects by the order they joined it; those with late work this frame; finished links kept
    // for the next links to take.
    private readonly Dictionary<ILateUpdate, long> meshOrder = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ILateUpdate> lateQueued = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Multiliner> spareLinks = new();
    private long meshCount;

    // Scene settings.
    public bool isVertical;
    public float referenceWidth = PlayArea.ReferenceWidth;
    public float referenceHeight = PlayArea.ReferenceHeight;
    public Func<Note>[] noteTemplate = [];
    public Func<Tail> tailTemplate;
    public Func<Connector> connectorTemplate;
    public Func<Multiliner> multiLineTemplate;
    public Func<LinePanel> linePanelTemplate;
    public string?[] noteColorImage = [];
    public string?[] noteWhiteImage = [];
    public readonly SceneLayer<Note> noteParent = new();
    public readonly SceneLayer<object> meshParent = new();
    public readonly SceneLayer<LinePanel> lineParent = new();

    // Components.
    public readonly MusicPlayer musicPlayer;
    public readonly BackgroundPlayer backPlayer;
    public readonly JudgeBasis judge;
    public readonly NoteInputManager noteInput;

    // Game state.
    public int curLineSet;
    public readonly OrderedDictionary<int, Note> notes = new();
    public int systemNoteIdx = -1;
    public float maxReachTime;
    public float songTime;
    public readonly List<LinePanel> linePanels = new();
    public readonly List<Action> specialEnterAnim = new();
    public readonly List<Action> specialLeaveAnim = new();

    // Registration points of the frame (see GameFrame).
    public readonly List<IInputStep> inputSteps = new();
    public readonly List<IFrameAnimator> animators = new();

    /// <summary>
    /// The tails, connectors and links that are active, in the order they joined the mesh layer: each gets its late
    /// work every frame and leaves once it is no longer active, so the late work follows what is on screen.
    /// </summary>
    public readonly List<ILateUpdate> lateUpdates = new();

    protected IngameBasis(PlayContext context)
    {
        Context = context;
        Start = PlayStart.For(context.Packet.startTime, context.Settings);
        Clock = new GameClock(Start.ClockTime, Start.ClockTime);
        NoteSpeed = FixedNoteSpeed;
        Waker = new NoteWaker(notes, noteParent);
        tailTemplate = () => new Tail(this);
        connectorTemplate = () => new Connector(this);
        multiLineTemplate = () => new Multiliner(this);
        linePanelTemplate = () => new LinePanel(this);
        musicPlayer = new MusicPlayer(context.Services.Music, context.Log);
        backPlayer = new BackgroundPlayer(context.Services.Video, context.Services.Images, context.Scheduler, context.Log);
        // The hit effect hears of a judgement first, then the judge's sound, word and combo display.
        Scores.Judged += PlayHitEffect;
        judge = new JudgeBasis(this);
        noteInput = new NoteInputManager(this);
        loader = new PlayLoader(this);
    }

    public PlayContext Context { get; }

    public IngamePacket Packet => Context.Packet;

    public VexcoreMode Mode => Context.Mode;

    public VexcoreConfig Settings => Context.Settings;

    public ILog Log => Context.Log;

    /// <summary>The frame scheduler the game's routines run on.</summary>
    public FrameScheduler Scheduler => Context.Scheduler;

    public SoundEffectPlayer HitSounds => Context.Services.HitSounds;

    public GameClock Clock { get; }

    /// <summary>Where the play starts; the whole chart unless the packet names a start time.</summary>
    public PlayStart Start { get; }

    public NoteWaker Waker { get; }

    /// <summary>The notes woken and still active, in the order they woke; the layer draws the last-woken beneath the others.</summary>
    public IReadOnlyList<Note> WokenNotes => Waker.WokenNotes;

    public ScoreProcessor Scores { get; } = new();

    /// <summary>The result of the finished game; null until it has ended.</summary>
    public ResultPacket? Result { get; private set; }

    public int ValidNoteCount { get; set; }

    public float Time => Clock.Time;

    public float FixedTime => Clock.FixedTime;

    public float TimeSpeed
    {
        get => Clock.TimeSpeed;
        set => Clock.TimeSpeed = value;
    }

    /// <summary>The duration of the frame being run, in seconds.</summary>
    public float FrameTime => Clock.FrameTime;

    public float NoteSpeed { get; private set; }

    public float FixedNoteSpeed => Settings.noteSpeed;

    public float GameSync => Settings.gameSync;

    public bool IsPlaying { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsEnded { get; private set; }

    public bool ReadyToPlay { get; internal set; }

    public bool Paused { get; private set; }

    public bool IsAutoPlay => Packet.autoPlay;

    public bool IsNoteColored => Settings.colorNote;

    /// <summary>The touches of the frame being run.</summary>
    public IReadOnlyList<TouchRecord> Touches { get; private set; } = [];

    /// <summary>The play-area positions of <see cref="Touches"/> by <see cref="GetTouchPos"/>, in the same order, converted once a frame.</summary>
    public IReadOnlyList<Vector2> TouchPositions => touchPositions;

    /// <summary>Screen size in pixels, for <see cref="GetTouchPos"/>; set by the host.</summary>
    public Vector2 ScreenSize { get; set; } = new(PlayArea.ReferenceWidth, PlayArea.ReferenceHeight);

    /// <summary>Whether the host keeps the screen from sleeping.</summary>
    public bool KeepScreenAwake { get; internal set; }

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
        HitSounds.Start(Settings.effectVolume);
        StartUp = Scheduler.Start(loader.Run, "Game start-up");
    }

    public void StartGame() => IsStarted = true;

    /// <summary>
    /// The starter's time has come: the music and the video begin. A play that starts after the starter's time
    /// begins them at once, at the position of the chart time the clock stands at.
    /// </summary>
    public void StartPlayMusic(float starterTime)
    {
        bool seek = Start.IsLate && starterTime < Start.ClockTime;
        songTime = seek ? Start.SongTimeOf(starterTime) : Time;
        backPlayer.Resume();
        musicPlayer.Play();
        if (seek)
            musicPlayer.Seek(FixedTime - songTime);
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
        Result = new ResultPacket
        {
            songName = Packet.songName,
            beatmap = Packet.beatmap,
            autoPlay = Packet.autoPlay,
            mirror = Packet.mirror,
            gameMode = Mode,
            judgeList = Scores.Counts,
            score = Scores.Score,
            percentage = Scores.Percentage,
            maxCombo = Scores.MaxCombo,
            allValidNotes = ValidNoteCount,
            startTime = Packet.startTime,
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
    public Vector2 GetTouchPos(Vector2 raw) => PlayArea.ToCanvas(raw, ScreenSize, isVertical, referenceWidth, referenceHeight);

    /// <summary>The inverse of <see cref="GetTouchPos"/>: the screen position in pixels of a reference-canvas position.</summary>
    public Vector2 GetScreenPos(Vector2 canvas) => PlayArea.ToScreen(canvas, ScreenSize, isVertical, referenceWidth, referenceHeight);

    /// <summary>Sets the touches of the frame being run and converts their positions.</summary>
    internal void SetTouches(IReadOnlyList<TouchRecord> touches)
    {
        Touches = touches;
        touchPositions.Clear();
        for (int i = 0; i < touches.Count; i++)
            touchPositions.Add(GetTouchPos(touches[i].position));
    }

    /// <summary>Plays the hit effect of a line of the current line set; the line is clamped to the set.</summary>
    public void PlayHitEffect(int line)
    {
        int count = Mode.lineSet[curLineSet].count;
        int clamped = Math.Clamp(line, 1, Math.Max(count, 1));
        linePanels[curLineSet][clamped - 1].PlayHitEffect();
    }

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

    /// <summary>
    /// Makes ready, before the play starts, what waking notes take while it runs: spare links and room in the wake and
    /// late-work lists for as many notes as can be on screen at once, so the frames of the play allocate nothing.
    /// </summary>
    public void PrepareForWaking()
    {
        int peak = Math.Min(PeakNotesOnScreen(), MaxPreparedNotes);
        Waker.EnsureCapacity(peak);
        lateUpdates.EnsureCapacity(lateUpdates.Count + 3 * peak);
        lateQueued.EnsureCapacity(lateQueued.Count + 3 * peak);
        meshOrder.EnsureCapacity(meshOrder.Count + peak);
        meshParent.Reserve(peak);
        if (!Mode.allowMultiline)
            return;
        while (spareLinks.Count < peak)
        {
            var link = multiLineTemplate();
            link.Prepare();
            spareLinks.Push(link);
        }
    }

    // A bound for a pathological chart (a million notes crawling down at once): past it the lists grow as they must.
    private const int MaxPreparedNotes = 4096;

    // Notes woken and not yet gone at once, at most: a note counts from its appear time until it has travelled as far
    // again past its hit time, plus a second for the widest timing window.
    private int PeakNotesOnScreen()
    {
        int count = notes.Count;
        var from = new float[count];
        var until = new float[count];
        for (int i = 0; i < count; i++)
        {
            var note = notes.GetAt(i).Value;
            float time = note.data.time, appear = float.IsFinite(note.appearTime) ? note.appearTime : time;
            from[i] = appear;
            until[i] = time + (time - appear) + 1f;
        }
        Array.Sort(from);
        Array.Sort(until);
        int peak = 0, shown = 0;
        for (int a = 0, b = 0; a < count;)
        {
            if (from[a] <= until[b])
            {
                a++;
                peak = Math.Max(peak, ++shown);
            }
            else
            {
                b++;
                shown--;
            }
        }
        return peak;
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
        Clock.Step();
        Waker.Wake(Time);
        LinkWokenNotes();
    }

    public virtual void AfterNoteLoading()
    {
    }

    /// <summary>Fades from the current line set to <paramref name="newLineSet"/>.</summary>
    public virtual void ChangeLine(int newLineSet) => LineSetChange.Start(this, newLineSet);

    public virtual void TriggerSpecialEnter() => linePanels[curLineSet].SwitchToSpecial(0.25f / TimeSpeed);

    public virtual void TriggerSpecialLeave() => linePanels[curLineSet].SwitchToLine(0.25f / TimeSpeed);

    /// <summary>The template of the live note of a record.</summary>
    public abstract Func<Note>? GetNoteTemplate(NoteData data);

    /// <summary>The image key a note of that record shows, or null for none.</summary>
    public abstract string? GetNoteImage(NoteData data);

    /// <summary>Makes the live note of a record the chart gave; the loader calls it for each record in chart order.</summary>
    public abstract void CreateNote(NoteData data);

    /// <summary>Adds the style's score for one judgement.</summary>
    public abstract void AddScore(NoteData data, JudgeType result);

    public virtual void AddHoldingScore()
    {
    }

    /// <summary>A new live note for a record: a <see cref="ControlNote"/> for a control event, else one of <paramref name="template"/>.</summary>
    protected Note NewNote(NoteData data, Func<Note> template) => data.type.IsControlEvent() ? new ControlNote(this) : template();

    private void PlayHitEffect(Judgement judgement)
    {
        if (judgement.Result != JudgeType.Miss)
            PlayHitEffect(judgement.Line);
    }

    private void LinkWokenNotes()
    {
        var woken = Waker.WokenThisFrame;
        if (woken.Count < 2 || !Mode.allowMultiline)
            return;
        SortByEndLine(woken);
        for (int k = 0; k + 1 < woken.Count; k++)
        {
            var left = woken[k];
            var right = woken[k + 1];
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
}
