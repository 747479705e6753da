/*
 * Turns notes into SSTrain JSON, one object per note in list order, with each beat converted to
 * seconds through the tempo map. The notes must already carry their ids and their Previous and
 * Next links, which are copied out as numbers. A note the format can't express stops the whole
 * write.
 */
using System.Text;
using System.Text.Json;
using Nimbrel.App.Starter.Music;
using Vexcore.Model;

namespace Nimbrel.App.Starter.Charting;

/// <summary>
/// Writes a composed chart as an SSTrain file. A hold is two long notes (type 2), the second naming
/// the first; slide points (type 3) and the flicks of a group name the note before them.
/// </summary>
public static class SSTrainChartWriter
{
    public static string Write(IReadOnlyList<ChartNote> notes, TempoMap tempo, int level)
    {
        using var stream = new MemoryStream();
        // Closed before the stream is read, because disposing pushes the last buffered JSON into
        // it.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("metadata");
            json.WriteNumber("difficulty", level);
            json.WriteNumber("level", level);
            json.WriteEndObject();
            json.WriteStartArray("notes");
            foreach (var note in notes)
            {
                // Checked before the note is written; the exception leaves the method, so a
                // half-finished chart is not returned.
                if (note.Kind == ChartNoteKind.Damage || note.Flick is not (FlickType.NotFlick or FlickType.Left or FlickType.Right))
                    throw new ArgumentException($"SSTrain charts have no note like note {note.Id}.", nameof(notes));
                json.WriteStartObject();
                json.WriteNumber("id", note.Id);
                json.WriteNumber("type", note.Kind switch
                {
                    ChartNoteKind.Hold => 2,
                    ChartNoteKind.Slide => 3,
                    _ => 1,
                });
                json.WriteNumber("startPos", note.Lane);
                json.WriteNumber("endPos", note.Lane);
                json.WriteNumber("status", (int)note.Flick);
                // Zero stands for no link here and in nextNoteId, so linked notes need ids other
                // than 0.
                json.WriteNumber("prevNoteId", note.Previous?.Id ?? 0);
                json.WriteNumber("nextNoteId", note.Next?.Id ?? 0);
                json.WriteNumber("timing", ChartTime.Seconds(tempo, note.Beat));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
