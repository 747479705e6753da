using Vexcore.Notes;

namespace Vexcore.Game;

/// <summary>
/// Wakes the notes of a game as their appear time comes, without a scan of the whole note table each frame, and
/// keeps the list of live notes the frame runs. The queue holds the table indices of the notes neither woken nor
/// judged, by appear time (a NaN first, as it wakes at once) and then index; it is rebuilt when the table grows (the
/// appear time of a note still waiting never moves: only a judged head takes a slide point's).
/// </summary>
public sealed class NoteWaker
{
    private readonly OrderedDictionary<int, Note> notes;
    private readonly SceneLayer<Note> noteLayer;
    private readonly List<int> queue = new();
    private readonly List<int> batch = new();
    private readonly List<int> liveIndices = new();
    private int cursor;
    private int queuedNoteCount = -1;

    public NoteWaker(OrderedDictionary<int, Note> notes, SceneLayer<Note> noteLayer)
    {
        this.notes = notes;
        this.noteLayer = noteLayer;
    }

    /// <summary>
    /// The woken notes that are still active, in table order: a note is made active only by its wake-up, so one that
    /// was woken and is no longer active never runs again.
    /// </summary>
    public List<Note> LiveNotes { get; } = new();

    /// <summary>The notes woken and still active, in the order they woke; the note layer draws the last-woken beneath the others.</summary>
    public List<Note> WokenNotes { get; } = new();

    /// <summary>The valid notes woken in the latest <see cref="Wake"/>, in table order.</summary>
    public List<Note> WokenThisFrame { get; } = new();

    /// <summary>Wakes every waiting note whose appear time is at or before <paramref name="time"/>, in table order.</summary>
    public void Wake(float time)
    {
        WokenThisFrame.Clear();
        if (queuedNoteCount != notes.Count)
            Rebuild();
        batch.Clear();
        while (cursor < queue.Count && !(notes.GetAt(queue[cursor]).Value.appearTime > time))
            batch.Add(queue[cursor++]);
        if (batch.Count == 0)
            return;
        // In table order, as the notes are linked and drawn in the order they wake.
        batch.Sort();
        foreach (int index in batch)
        {
            var note = notes.GetAt(index).Value;
            // A note judged before it could appear (a follower of a missed chain head) is woken only once.
            if (note.isAppeared || note.isHit)
                continue;
            noteLayer.SendToBack(note);
            note.Wakeup();
            if (note.Active)
            {
                AddLive(index, note);
                WokenNotes.Add(note);
            }
            if (note.data.IsValidNote)
                WokenThisFrame.Add(note);
        }
    }

    /// <summary>Makes room for <paramref name="notes"/> woken notes at once, so waking them allocates nothing.</summary>
    public void EnsureCapacity(int notes)
    {
        LiveNotes.EnsureCapacity(notes);
        WokenNotes.EnsureCapacity(notes);
        WokenThisFrame.EnsureCapacity(notes);
        batch.EnsureCapacity(notes);
        liveIndices.EnsureCapacity(notes);
    }

    /// <summary>Drops the woken notes that are no longer active from <see cref="WokenNotes"/>, keeping their order.</summary>
    public void TrimWokenNotes()
    {
        int kept = 0;
        for (int i = 0; i < WokenNotes.Count; i++)
        {
            if (WokenNotes[i].Active)
                WokenNotes[kept++] = WokenNotes[i];
        }
        WokenNotes.RemoveRange(kept, WokenNotes.Count - kept);
    }

    /// <summary>Drops the notes from <paramref name="from"/> on in <see cref="LiveNotes"/>; the frame compacts the list as it runs it.</summary>
    public void TrimLiveNotes(int from)
    {
        LiveNotes.RemoveRange(from, LiveNotes.Count - from);
        liveIndices.RemoveRange(from, liveIndices.Count - from);
    }

    /// <summary>Moves the live note at <paramref name="from"/> to <paramref name="to"/> (not after it).</summary>
    public void MoveLiveNote(int from, int to)
    {
        LiveNotes[to] = LiveNotes[from];
        liveIndices[to] = liveIndices[from];
    }

    private void AddLive(int index, Note note)
    {
        int at = liveIndices.BinarySearch(index);
        at = at < 0 ? ~at : at;
        liveIndices.Insert(at, index);
        LiveNotes.Insert(at, note);
    }

    private void Rebuild()
    {
        queue.Clear();
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes.GetAt(i).Value;
            if (!note.isAppeared && !note.isHit)
                queue.Add(i);
        }
        queue.Sort(CompareAppearTimes);
        cursor = 0;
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
}
