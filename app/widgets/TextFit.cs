using System.Text;
using FontStashSharp;

namespace Nimbrel.App.Widgets;

/// <summary>
/// Breaks a text into lines that fit a width, at spaces where it can and inside a word that is wider than a line,
/// and cuts it with "…" after a number of lines: a name of any length stays inside its box.
/// </summary>
public static class TextFit
{
    /// <summary>The text as at most <paramref name="maxLines"/> lines of at most <paramref name="width"/> pixels, joined by line breaks.</summary>
    public static string Lines(string text, SpriteFontBase font, float width, int maxLines) =>
        Lines(text, s => font.MeasureString(s).X, width, maxLines);

    public static string Lines(string text, Func<string, float> measure, float width, int maxLines)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        int i = 0;
        bool cut = false;
        while (i < text.Length)
        {
            int end = text.IndexOf(' ', i);
            string word = end < 0 ? text[i..] : text[i..(end + 1)];
            string tried = line + word;
            if (measure(tried.TrimEnd()) <= width)
            {
                line.Append(word);
                i += word.Length;
                continue;
            }
            if (line.Length == 0)
            {
                // A word wider than a line: as many of its characters as fit.
                int fit = 1;
                while (fit < word.Length && measure(word[..(fit + 1)]) <= width)
                    fit++;
                if (char.IsHighSurrogate(word[fit - 1]) && fit > 1)
                    fit--;
                line.Append(word[..fit]);
                i += fit;
            }
            lines.Add(line.ToString().TrimEnd());
            line.Clear();
            if (lines.Count == maxLines)
            {
                cut = true;
                break;
            }
        }
        if (!cut && line.Length > 0)
            lines.Add(line.ToString().TrimEnd());
        if (cut)
        {
            string last = lines[^1];
            while (last.Length > 0 && measure(last + "…") > width)
                last = last[..^1];
            lines[^1] = last.TrimEnd() + "…";
        }
        return string.Join("\n", lines);
    }
}
