using System.Globalization;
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
            WriteFloat(w, "time", data.time);
            WriteFloat(w, "speed", data.speed);
            WriteFloat(w, "startLine", data.startLine);
            WriteFloat(w, "endLine", data.endLine);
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

    // JSON has no literal for infinities or NaN (a Deleste chart without a tempo gives infinite times): they are written as text.
    private static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value))
            w.WriteNumber(name, value);
        else
            w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }
}
