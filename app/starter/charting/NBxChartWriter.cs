/*
 * Serialises notes to JSON in the order they are given, after a metadata block, and returns the
 * text. StarterChartGenerator.Generate calls it with the notes and the tempo map of the same
 * arrangement, since beats become seconds here. Colours come from NoteColors, and a link is
 * written as the id of the preceding note.
 */
using System.Text;
using System.Text.Json;
using Nimbrel.App.Starter.Music;

namespace Nimbrel.App.Starter.Charting;

/// <summary>Writes a composed chart as an NBx file: times in seconds, lanes as written, links as PrevIDs.</summary>
public static class NBxChartWriter
{
    public static string Write(IReadOnlyList<ChartNote> notes, TempoMap tempo, int level, string artist, string mapper)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so this block has to close
        // before the bytes are read below.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 2);
            json.WriteStartObject("metadata");
            json.WriteNumber("level", level);
            json.WriteNumber("density", level);
            json.WriteString("artist", artist);
            json.WriteString("mapper", mapper);
            json.WriteEndObject();
            json.WriteStartArray("notes");
            foreach (var note in notes)
            {
                json.WriteStartObject();
                json.WriteNumber("ID", note.Id);
                json.WriteNumber("Size", note.Size);
                json.WriteNumber("Time", ChartTime.Seconds(tempo, note.Beat));
                json.WriteNumber("Speed", 1.0);
                json.WriteNumber("StartLine", note.Lane);
                json.WriteNumber("EndLine", note.Lane);
                json.WriteNumber("Mode", note.Kind switch
                {
                    ChartNoteKind.Hold => 1,
                    ChartNoteKind.Slide => 2,
                    ChartNoteKind.Damage => 3,
                    _ => 0,
                });
                // The enum's numeric value goes into the file, so renumbering FlickType would
                // change the charts.
                json.WriteNumber("Flick", (int)note.Flick);
                json.WriteStartArray("Color");
                foreach (int channel in NoteColors.Of(note))
                    json.WriteNumberValue(channel);
                json.WriteEndArray();
                // An unlinked note gets an empty array; a linked one gets a single id.
                json.WriteStartArray("PrevIDs");
                if (note.Previous is { } previous)
                    json.WriteNumberValue(previous.Id);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
