/*
 * Acts as both play style and chart reader: the constructor installs the object as its own
 * beatmapParser, so a parse call loops over the in-memory chart and feeds each entry to
 * CreateNote. AfterNoteLoading then walks the finished note collection to build tails and
 * connectors.
 */
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Nimbrel.Benchmarks;

/// <summary>A bare play style that makes, links and scores notes the way the real styles do, without images.</summary>
internal sealed class BenchmarkStyle : IngameBasis, IBeatmapReader
{
    private readonly IReadOnlyList<NoteData> chart;

    public BenchmarkStyle(IReadOnlyList<NoteData> chart)
    {
        this.chart = chart;
        maxReachTime = 0f;
        beatmapParser = this;
    }

    public override void CreateNote(NoteData data)
    {
        // The replacement id must be settled first, because the note's name and its key in notes
        // both use it. The counter runs downwards.
        if ((int)data.type > 9)
            data.id = systemNoteIdx--;
        var note = new Note { name = "Note " + data.id };
        noteParent.Add(note);
        note.Set(data, curLineSet);
        note.halfTailWidth = 80f;
        notes.Add(data.id, note);
        if (data.IsValidNote)
            ValidNoteCount++;
        // Ends up as the latest note time, whatever order the chart is in.
        maxReachTime = Math.Max(maxReachTime, data.time);
    }

    public override void AfterNoteLoading()
    {
        foreach (var note in notes.Values)
        {
            note.CreateTail();
            note.CreateConnector();
        }
    }

    public override string? GetNoteImage(NoteData data) => "note";

    public override void AddScore(NoteData data, JudgeType result) => judge.score++;

    public void ParseStructuredBeatmap(string path, BeatmapType type, out bool succeed)
    {
        // Path and type are ignored, and success is reported even for an empty chart.
        foreach (var note in chart)
            CreateNote(note);
        succeed = true;
    }

    public void ParseDeleste(string path, out bool succeed) => ParseStructuredBeatmap(path, BeatmapType.Deleste, out succeed);
}
