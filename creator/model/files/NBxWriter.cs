using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;

namespace Nimbrel.Creator.Model.Files;

/// <summary>
/// Turns the workspace's blocks and notes into a chart file: ids in block and grid order, times by the editor's
/// time model in 32 bits widened to 64, tempo and metre lists only where they change.
/// </summary>
public static class NBxWriter
{
    /// <summary>
    /// The file record of the chart. Every note's <see cref="EditorNote.FinalIndex"/> becomes its id.
    /// <paramref name="backwardLinks"/> lists links into a note that comes earlier in the file than the note
    /// linking into it, which no reader can load.
    /// </summary>
    public static NBxData Build(Workspace ws, out IReadOnlyList<NoteLink> backwardLinks)
    {
        var bpm = new List<int>();
        var bpmQueue = new List<int>();
        var beats = new List<int>();
        var beatsQueue = new List<int>();
        int nextId = 1;
        foreach (var block in ws.Blocks)
        {
            if (bpm.Count == 0 || bpm[^1] != block.BPM)
            {
                bpm.Add(block.BPM);
                bpmQueue.Add(block.Index);
            }
            if (beats.Count == 0 || beats[^1] != block.Beats)
            {
                beats.Add(block.Beats);
                beatsQueue.Add(block.Index);
            }
            foreach (var note in block.Notes)
                note.FinalIndex = nextId++;
        }

        var backward = new List<NoteLink>();
        var notes = new NBxNote[nextId - 1];
        float t = ws.Metadata.Offset / 1000f;
        int k = 0;
        foreach (var block in ws.Blocks)
        {
            float d = Block.Duration(block.Beats, block.BPM);
            foreach (var note in block.Notes)
            {
                var previous = note.PreviousNotes;
                var prevIds = new int[previous.Count];
                for (int i = 0; i < prevIds.Length; i++)
                {
                    prevIds[i] = previous[i].FinalIndex;
                    if (prevIds[i] >= note.FinalIndex)
                        backward.Add(new NoteLink(previous[i], note));
                }
                var record = new NBxNote();
                record.SetValue(note.YPos + block.Index * Block.GridUnits, note.FinalIndex, note.Size,
                    [note.NoteColor.r, note.NoteColor.g, note.NoteColor.b, 255], note.Type, note.Flick,
                    t + d * (note.YPos / 192f), note.Speed, note.StartPoint, note.EndPoint, prevIds);
                notes[k++] = record;
            }
            t += d;
        }

        var metadata = new NBxMetadata();
        var m = ws.Metadata;
        metadata.SetValue(bpm.ToArray(), bpmQueue.ToArray(), beats.ToArray(), beatsQueue.ToArray(), m.Offset, m.Level,
            m.Artist, m.Mapper, m.Density);
        backwardLinks = backward;
        return new NBxData { version = 2, metadata = metadata, notes = notes };
    }

    /// <summary>The file's bytes: compact JSON in UTF-8 without a byte-order mark.</summary>
    public static byte[] Serialize(NBxData data) => NBxJson.Serialize(data);

    /// <summary>The file name of a chart: "{name}.nb{lanes}".</summary>
    public static string FileNameOf(string name, int preferredLine) => string.Format(
        System.Globalization.CultureInfo.InvariantCulture, "{0}.nb{1}", name, preferredLine);
}
