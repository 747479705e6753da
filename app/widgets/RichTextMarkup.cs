using System.Text;
using System.Text.RegularExpressions;

namespace Nimbrel.App.Widgets;

/// <summary>
/// Texts with colour tags ("&lt;color=yellow&gt;…&lt;/color&gt;") turned into the label's own colour commands;
/// every other "/" is doubled so that a path in a message is never read as a command.
/// </summary>
public static partial class RichTextMarkup
{
    public static string ToLabelCommands(string text)
    {
        var result = new StringBuilder(text.Length + 16);
        int last = 0;
        foreach (Match tag in ColourTag().Matches(text))
        {
            result.Append(Escape(text.AsSpan(last, tag.Index - last)));
            result.Append(tag.Groups[1].Success ? "/c[" + tag.Groups[1].Value + "]" : "/cd");
            last = tag.Index + tag.Length;
        }
        result.Append(Escape(text.AsSpan(last)));
        return result.ToString();
    }

    /// <summary>A text without markup, written so that the label shows it as it stands.</summary>
    public static string Plain(string text) => text.Contains('/', StringComparison.Ordinal) ? text.Replace("/", "//", StringComparison.Ordinal) : text;

    private static string Escape(ReadOnlySpan<char> plain) => Plain(plain.ToString());

    [GeneratedRegex("<color=(#?[A-Za-z0-9]+)>|</color>")]
    private static partial Regex ColourTag();
}
