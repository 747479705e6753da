using System.Security.Cryptography;

namespace Nimbrel.App.Records;

/// <summary>Names a chart by the bytes of its file, so moving or renaming its song folder keeps its records.</summary>
public static class ChartIdentity
{
    public static string OfBytes(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public static string OfFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }
}
