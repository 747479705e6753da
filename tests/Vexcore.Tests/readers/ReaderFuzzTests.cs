using System.Text;
using FsCheck.Xunit;
using Vexcore.Model;

namespace Vexcore.Tests.Readers;

/// <summary>
/// Random bytes and randomly edited real charts through all three readers: every input ends in a result
/// (true, or false with the reader's one failure message), never in an escaping exception.
/// Inputs stay a few kilobytes, so a reader that runs away shows as a test that does not finish.
/// </summary>
public class ReaderFuzzTests : IDisposable
{
    private static readonly string[] Fixtures =
    [
        "NBx/hold-slide-flick-with-editor-keys.nb7",
        "NBx/starter-before-first-note-at-sync.nb5",
        "SSTrain/tap-after-hold-head-becomes-hold-end.json",
        "Deleste/holds-slides-flicks.txt",
        "Deleste/crlf-bom-comments.txt",
        "Deleste/scroll-section.txt",
        "Deleste/measure-length-three-quarters.txt",
    ];

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Property(MaxTest = 300)]
    public bool RandomBytesEndInAResult(byte[] bytes) => ReadWithEveryReader(bytes);

    [Property(MaxTest = 500)]
    public bool EditedChartsEndInAResult(uint pick, int[] positions, byte[] values)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", Fixtures[pick % Fixtures.Length])).ToList();
        for (int k = 0; k < positions.Length && values.Length > 0; k++)
        {
            int at = (int)((uint)positions[k] % (uint)(bytes.Count + 1));
            byte value = values[k % values.Length];
            switch (k % 3)
            {
                case 0 when at < bytes.Count: bytes[at] = value; break;
                case 1: bytes.Insert(at, value); break;
                case 2 when at < bytes.Count: bytes.RemoveAt(at); break;
            }
        }
        return ReadWithEveryReader(bytes.ToArray());
    }

    private bool ReadWithEveryReader(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var path = folder.File("fuzz.txt");
        File.WriteAllBytes(path, bytes);
        return EndsInAResult(run => run.ParseNBx(text), "NBx", finiteTimes: true)
            && EndsInAResult(run => run.ParseSSTrain(text), "SSTrain", finiteTimes: true)
            && EndsInAResult(run => run.ParseDelesteFile(path), "Deleste", finiteTimes: true);
    }

    private static bool EndsInAResult(Func<ReaderRun, bool> read, string format, bool finiteTimes)
    {
        var run = new ReaderRun();
        bool succeed = read(run);
        var warnings = run.Log.Warnings.ToList();
        if (!succeed)
            return warnings.Count == 1 && warnings[0].StartsWith($"Vexcore: Failed to parse {format} type beatmap.");
        return warnings.Count == 0 && (!finiteTimes || run.Records.All(r => float.IsFinite(r.time)));
    }
}
