using System.Text;

namespace Nimbrel.Platform.Media;

/// <summary>Texts from files and decoders made fit for a log line or a message: no raw control characters.</summary>
public static class LogText
{
    /// <summary>Writes every control character but line breaks and tabs as "\uXXXX" (a NUL byte as "\u0000").</summary>
    public static string Clean(string text)
    {
        if (!text.Any(IsUnfit))
            return text;
        var result = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (IsUnfit(c))
                result.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else
                result.Append(c);
        }
        return result.ToString();
    }

    private static bool IsUnfit(char c) => char.IsControl(c) && c is not '\n' and not '\t';
}
