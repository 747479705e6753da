using System.Globalization;

namespace Nimbrel.Creator.Screens.Playback;

/// <summary>
/// The editor's playback clock. The chart time comes from the column's scroll position; while stopped or paused the
/// music follows the scrolling, and while playing the column moves on in real time, one block in exactly its own
/// duration, with a tick each time the play line passes a note. The music is started once per playing stretch:
/// music shorter than the chart is not started again after it has run out, and a pause continues where it stopped.
/// </summary>
public sealed class MusicPlayer
{
    public const int GridUnits = 192;

    private readonly IPlaybackChart chart;
    private readonly ColumnScroll scroll;
    private readonly IEditorAudio audio;
    private int beforeY;
    private bool musicStarted;
    private double lastSeek = double.NaN;

    public MusicPlayer(IPlaybackChart chart, ColumnScroll scroll, IEditorAudio audio)
    {
        this.chart = chart;
        this.scroll = scroll;
        this.audio = audio;
        Initialize();
    }

    /// <summary>Block under the play line; −1 after a stop until the next frame.</summary>
    public int CurrentBlockIndex { get; private set; }

    /// <summary>Chart time in seconds at the play line.</summary>
    public float CurrentTime { get; private set; }

    public float CurrentBlockTime { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Playing or paused: the editing controls are dimmed until a stop.</summary>
    public bool DimmersShown { get; private set; }

    public bool PlayEnabled => !IsPlaying;

    public bool PauseEnabled => IsPlaying;

    public bool StopEnabled => DimmersShown;

    /// <summary>The time as minutes and seconds, each at least two digits ("01:15"); a time before the chart's start has a minus sign.</summary>
    public string TimeText { get; private set; } = "00:00";

    public void Initialize()
    {
        IsPlaying = false;
        CurrentBlockIndex = -1;
        CurrentTime = 0;
        TimeText = FormatTime(0);
    }

    public void Play()
    {
        DimmersShown = true;
        IsPlaying = true;
        musicStarted = false;
    }

    public void Pause()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        audio.PauseMusic();
        lastSeek = double.NaN;
    }

    public void Stop()
    {
        IsPlaying = false;
        CurrentBlockIndex = -1;
        CurrentTime = 0;
        audio.StopMusic();
        lastSeek = double.NaN;
        DimmersShown = false;
    }

    /// <summary>Grid position under the play line for scroll offset <paramref name="y"/> and block height <paramref name="blockHeight"/>.</summary>
    public static int GridUnderLine(float y, float blockHeight) => (int)MathF.Floor(MathF.Abs(y) % blockHeight / blockHeight * GridUnits);

    public static string FormatTime(float seconds)
    {
        float magnitude = MathF.Abs(seconds);
        int whole = (int)MathF.Floor(magnitude);
        string text = (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
        return seconds < 0 ? "-" + text : text;
    }

    /// <summary>One frame of <paramref name="frameTime"/> seconds.</summary>
    public void Update(float frameTime)
    {
        float h = chart.BlockHeight;
        int count = chart.BlockCount;
        float y = scroll.Y;
        int c = (int)MathF.Floor(-y / h);
        if (c < 0)
        {
            scroll.Set(0);
            c = 0;
        }
        if (c >= count)
        {
            scroll.Set(-(h * count) - 0.1f);
            c = count - 1;
        }
        if (c != CurrentBlockIndex && c < count)
        {
            CurrentBlockIndex = c;
            if (count > 0)
                CurrentBlockTime = chart.BlockTime(c);
        }
        if (count > 0 && CurrentBlockIndex >= 0 && CurrentBlockIndex < count)
            CalculateCurrentTime();
        if (audio.HasMusic && CurrentTime >= 0 && !IsPlaying && CurrentTime != lastSeek)
        {
            audio.SeekMusic(CurrentTime);
            lastSeek = CurrentTime;
        }
        TimeText = FormatTime(CurrentTime);
        int gy = GridUnderLine(scroll.Y, h);

        if (IsPlaying && count > 0)
        {
            if (audio.HasMusic && CurrentTime >= 0 && !musicStarted && CurrentTime < audio.MusicLength)
            {
                audio.PlayMusicFrom(CurrentTime);
                musicStarted = true;
            }
            TickNotesPassed(gy);
            scroll.Set(scroll.Y - h / CurrentBlockTime * frameTime);
            if ((int)MathF.Floor(MathF.Abs(scroll.Y) / h) >= count)
                Stop();
        }
        beforeY = gy;
    }

    /// <summary>Chart time at the play line: the offset, the stored durations of the earlier blocks, and the share of the current one.</summary>
    public void CalculateCurrentTime()
    {
        float t = chart.OffsetMs / 1000f;
        for (int i = 0; i < CurrentBlockIndex; i++)
            t += chart.BlockTime(i);
        float h = chart.BlockHeight;
        CurrentTime = t + chart.BlockTime(CurrentBlockIndex) * (MathF.Abs(scroll.Y) % h / h);
    }

    private void TickNotesPassed(int gy)
    {
        int block = CurrentBlockIndex;
        int b = beforeY;
        for (int i = 0; i < chart.NoteCount(block); i++)
        {
            int p = chart.NoteYPos(block, i);
            if ((b <= gy && b < p && p <= gy) || (gy < b && b - GridUnits < p && p <= gy))
                audio.PlayTick(chart.NoteHasFlick(block, i));
        }
    }
}
