/*
 * Implements the reader interface without touching a file: both parse methods log their call to
 * the shared journal and then let Feed create the notes.
 */
using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Tests.Game;

/// <summary>A chart reader that hands the game a fixed list of notes.</summary>
internal sealed class ScriptedReader : IBeatmapReader
{
    private readonly List<string> journal;

    public ScriptedReader(List<string> journal)
    {
        this.journal = journal;
    }

    public List<NoteData> Notes { get; } = new();

    public bool Succeeds { get; set; } = true;

    public Exception? Failure { get; set; }

    public void ParseStructuredBeatmap(string path, BeatmapType type, out bool succeed)
    {
        journal.Add("parse " + type + " " + path);
        succeed = Feed();
    }

    public void ParseDeleste(string path, out bool succeed)
    {
        journal.Add("parse Deleste " + path);
        succeed = Feed();
    }

    private bool Feed()
    {
        // Thrown after the journal entry but before any note is created.
        if (Failure is not null)
            throw Failure;
        // Notes go to whichever game is current, so that game must exist before parsing starts.
        foreach (var note in Notes)
            IngameBasis.Now.CreateNote(note);
        // Reported after feeding, so a false result still leaves the notes created.
        return Succeeds;
    }
}
