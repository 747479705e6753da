using Microsoft.Xna.Framework;

namespace Nimbrel.Platform.Drawing;

/// <summary>
/// Text with colour tags, "&lt;color=cyan&gt;perfect&lt;/color&gt;", split into runs of one colour. Tags nest; a closing
/// tag returns to the colour outside it. A tag that is not a colour tag, or names no colour, stays in the text as
/// written, as does a closing tag without an opening one.
/// </summary>
public sealed class RichText
{
    private RichText(string source, RichTextRun[] runs)
    {
        Source = source;
        Runs = runs;
    }

    public string Source { get; }

    public IReadOnlyList<RichTextRun> Runs { get; }

    /// <summary>The text without its tags.</summary>
    public string Plain => string.Concat(Runs.Select(run => run.Text));

    public static RichText Parse(string source)
    {
        var runs = new List<RichTextRun>();
        var colors = new Stack<Color>();
        var text = new System.Text.StringBuilder();
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<' && TryTag(source, i, out int end, out bool closing, out Color color) && (!closing || colors.Count > 0))
            {
                Flush();
                if (closing)
                    colors.Pop();
                else
                    colors.Push(color);
                i = end;
                continue;
            }
            text.Append(source[i]);
            i++;
        }
        Flush();
        return new RichText(source, [.. runs]);

        void Flush()
        {
            if (text.Length == 0)
                return;
            runs.Add(new RichTextRun(text.ToString(), colors.Count > 0 ? colors.Peek() : null));
            text.Clear();
        }
    }

    private static bool TryTag(string source, int start, out int end, out bool closing, out Color color)
    {
        end = source.IndexOf('>', start);
        closing = false;
        color = default;
        if (end < 0)
            return false;
        var tag = source.AsSpan(start + 1, end - start - 1);
        end++;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            return true;
        }
        return tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && RichTextColors.TryParse(tag["color=".Length..], out color);
    }
}
