using System.Globalization;
using System.Text;
using System.Text.Json;
using Vexcore.Model;

namespace Nimbrel.Benchmarks;

/// <summary>
/// The generated charts of the reader benchmarks, and the plain records a bare System.Text.Json deserialisation of an
/// NBx file fills, as the measure the readers are held to.
/// </summary>
public static class ReaderCharts
{
    public const int NBxNotes = 10_000;
    public const int DelesteLines = 5_000;

    public sealed record PlainNBx
    {
        public int version { get; init; }
        public PlainMetadata? metadata { get; init; }
        public PlainNote[]? notes { get; init; }
    }

    public sealed record PlainMetadata
    {
        public int level { get; init; }
        public int density { get; init; }
        public string? artist { get; init; }
        public string? mapper { get; init; }
    }

    public sealed record PlainNote
    {
        public int ID { get; init; }
        public int Size { get; init; }
        public double Time { get; init; }
        public double Speed { get; init; }
        public double StartLine { get; init; }
        public double EndLine { get; init; }
        public int Mode { get; init; }
        public int Flick { get; init; }
        public long[]? Color { get; init; }
        public int[]? PrevIDs { get; init; }
    }

    /// <summary>The bare deserialisation of an NBx file: its bytes into plain records, nothing checked, nothing converted.</summary>
    public static PlainNBx? DeserializePlain(string path) => JsonSerializer.Deserialize<PlainNBx>(File.ReadAllBytes(path));

    /// <summary>Groups of ten notes: taps, a flick pair, a hold and a four-point slide, as the chart editor writes them.</summary>
    public static string NBx(int count)
    {
        var text = new StringBuilder("{\"version\":1,\"metadata\":{\"level\":10,\"density\":25,\"artist\":\"Bench\",\"mapper\":\"Bench\"},\"notes\":[");
        for (int i = 0; i < count; i++)
        {
            int id = i + 1;
            int slot = i % 10;
            (int mode, int flick, int prev) = slot switch
            {
                2 => (0, 1, 0),
                3 => (0, 1, id - 1),
                4 => (1, 0, 0),
                5 => (1, 0, id - 1),
                6 => (2, 0, 0),
                7 or 8 or 9 => (2, 0, id - 1),
                _ => (0, 0, 0),
            };
            if (i > 0)
                text.Append(',');
            text.Append(CultureInfo.InvariantCulture,
                $"{{\"ID\":{id},\"Size\":{slot % 3},\"Time\":{i * 0.125 + 0.0625:R},\"Speed\":1.0,\"StartLine\":{1 + slot % 5}.0,\"EndLine\":{1 + (slot + 2) % 5}.5," +
                $"\"Mode\":{mode},\"Flick\":{flick},\"Color\":[255,{slot * 20},128,255],\"PrevIDs\":[{(prev > 0 ? prev.ToString(CultureInfo.InvariantCulture) : "")}]}}");
        }
        return text.Append("]}").ToString();
    }

    /// <summary>Five lines per measure on five channels: taps with lanes, holds, slides and flicks, with a tempo change now and then.</summary>
    public static string Deleste(int lines)
    {
        var text = new StringBuilder("#Title Benchmark\r\n#Composer Bench\r\n#Level 20\r\n#BPM 180\r\n#OFFSET 120\r\n");
        for (int measure = 0; measure < lines / 5; measure++)
        {
            if (measure % 40 == 39)
                text.Append(CultureInfo.InvariantCulture, $"#CHANGEBPM {measure + 0.5} {150 + measure % 60}\r\n");
            text.Append(CultureInfo.InvariantCulture, $"#0,{measure:000}:2020202020202020:1234512345123451\r\n");
            text.Append(CultureInfo.InvariantCulture, $"#1,{measure:000}:4000000200000000:22:22\r\n");
            text.Append(CultureInfo.InvariantCulture, $"#2,{measure:000}:1010300000000000:543\r\n");
            text.Append(CultureInfo.InvariantCulture, $"#3,{measure:000}:505052:3B4C51:3B4C51\r\n");
            text.Append(CultureInfo.InvariantCulture, $"#4,{measure:000}:000000000000000000000000:\r\n");
        }
        return text.ToString();
    }

    /// <summary>The records of a chart written back as an NBx file, keys as the editor writes them.</summary>
    public static string AsNBx(IEnumerable<NoteData> notes)
    {
        var plain = notes.Where(n => !n.IsSystemNote).Select(n => new PlainNote
        {
            ID = n.id, Size = n.size, Time = n.time, Speed = n.speed, StartLine = n.startLine, EndLine = n.endLine,
            Mode = n.type switch { NoteType.HoldStart or NoteType.HoldEnd => 1, NoteType.SlideStart or NoteType.SlideMiddle or NoteType.SlideEnd => 2, _ => 0 },
            Flick = (int)n.flick, Color = [n.color.r, n.color.g, n.color.b, n.color.a], PrevIDs = [.. n.prevIds],
        });
        return JsonSerializer.Serialize(new PlainNBx { version = 1, metadata = new PlainMetadata { level = 10, density = 25, artist = "Bench", mapper = "Bench" }, notes = [.. plain] });
    }
}
