using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Nimbrel.Creator.Model.Files;

/// <summary>The JSON form of chart files: compact, keys in declaration order, text other than markup characters left as it is.</summary>
internal static class NBxJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        MaxDepth = 64,
    };

    /// <summary>UTF-8 without a byte-order mark.</summary>
    public static byte[] Serialize(NBxData data) => JsonSerializer.SerializeToUtf8Bytes(data, Options);

    /// <summary>Throws <see cref="JsonException"/> on text that is no chart object.</summary>
    public static NBxData Deserialize(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            utf8 = utf8[3..];
        return JsonSerializer.Deserialize<NBxData>(utf8, Options) ?? throw new JsonException("The file holds no chart object.");
    }
}
