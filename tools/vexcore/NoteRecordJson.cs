using System.Text;
using System.Text.Json;
using Vexcore.Model;

namespace Vexcore.Cli;

/// <summary>One note record as a single-line JSON object; enums by name, floats in shortest round-trip form.</summary>
internal static class NoteRecordJson
{
    public static string Write(NoteData data)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("id", data.id);
            w.WriteNumber("size", data.size);
            JsonNumbers.WriteFloat(w, "time", data.time);
            JsonNumbers.WriteFloat(w, "speed", data.speed);
            JsonNumbers.WriteFloat(w, "startLine", data.startLine);
            JsonNumbers.WriteFloat(w, "endLine", data.endLine);
            w.WriteString("type", data.type.ToString());
            w.WriteString("flick", data.flick.ToString());
            w.WriteStartArray("color");
            w.WriteNumberValue(data.color.r);
            w.WriteNumberValue(data.color.g);
            w.WriteNumberValue(data.color.b);
            w.WriteNumberValue(data.color.a);
            w.WriteEndArray();
            w.WriteStartArray("prevIds");
            foreach (var prev in data.prevIds)
                w.WriteNumberValue(prev);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
