using System.Text;

namespace Vexcore.Model;

/// <summary>Writes files so that a failure never leaves a half-written file in place.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) =>
        Write(path, stream =>
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
        });

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes, 0, bytes.Length));

    /// <summary>
    /// Writes through <paramref name="writeContent"/> into a temporary file in the same folder, flushes it to the disk,
    /// then moves it into place. A file that is replaced keeps its permissions.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, TemporaryName(Path.GetFileName(path)));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows() && File.Exists(path))
                File.SetUnixFileMode(temp, File.GetUnixFileMode(path));
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    /// <summary>The name of the temporary file a write of <paramref name="fileName"/> goes through: ".name.&lt;32 hex digits&gt;.tmp".</summary>
    public static string TemporaryName(string fileName) => "." + fileName + "." + Guid.NewGuid().ToString("N") + ".tmp";

    /// <summary>Whether a file name is one <see cref="TemporaryName"/> makes.</summary>
    public static bool IsTemporaryName(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(".tmp", StringComparison.Ordinal) || fileName.Length < 1 + 1 + 1 + 32 + 4)
            return false;
        var guid = fileName.AsSpan(fileName.Length - 4 - 32, 32);
        return fileName[fileName.Length - 4 - 32 - 1] == '.' && Guid.TryParseExact(guid, "N", out _);
    }

    /// <summary>Copies a file aside under a new name in the same folder (see <see cref="KeepAside"/>) and answers the copy's path.</summary>
    public static string KeepCopy(string path)
    {
        var target = AsideName(path);
        File.Copy(path, target);
        return target;
    }

    /// <summary>
    /// Moves an unreadable file aside under a new name in the same folder, so that nothing the user had is lost,
    /// and answers the new path.
    /// </summary>
    public static string KeepAside(string path)
    {
        var target = AsideName(path);
        File.Move(path, target);
        return target;
    }

    private static string AsideName(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + ".unreadable-" + stamp;
        for (int n = 2; File.Exists(target); n++)
            target = path + ".unreadable-" + stamp + "-" + n;
        return target;
    }
}
