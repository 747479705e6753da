/*
 * Checks how RichText.Parse splits a string into runs of text with an optional colour. Describe
 * flattens the runs into one string, so each theory row can state input and expected runs side by
 * side. A separate fact checks the named colours directly through RichTextColors.
 */
using Microsoft.Xna.Framework;
using Nimbrel.Platform.Drawing;

namespace Nimbrel.Platform.Tests.Drawing;

public class RichTextTests
{
    /// <summary>
    /// Writes a coloured run as text@R,G,B,A and an uncoloured one as bare text, joined by "|".
    /// "a|b@255,0,0,255|c" therefore means three runs with only the middle one coloured.
    /// </summary>
    private static string Describe(RichText text) =>
        string.Join("|", text.Runs.Select(run => run.Color is { } c ? $"{run.Text}@{c.R},{c.G},{c.B},{c.A}" : run.Text));

    /// <summary>
    /// Six hex digits give alpha 255, while a seventh and eighth set it (80 hex is 128). A closing
    /// tag returns to the enclosing colour, so c after the blue b is yellow again.
    /// </summary>
    [Theory]
    [InlineData("<color=cyan>perfect</color>", "perfect@64,236,255,255")]
    [InlineData("plain", "plain")]
    [InlineData("a<color=#ff0000>b</color>c", "a|b@255,0,0,255|c")]
    [InlineData("<color=#11223380>x</color>", "x@17,34,51,128")]
    [InlineData("<color=yellow>a<color=blue>b</color>c</color>d", "a@255,226,64,255|b@80,130,255,255|c@255,226,64,255|d")]
    [InlineData("<COLOR=Magenta>m</COLOR>", "m@255,80,230,255")]
    [InlineData("<color=\"orange\">o</color>", "o@255,160,48,255")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x</color>")]
    [InlineData("<b>x</b> </color>", "<b>x</b> </color>")]
    [InlineData("1 < 2 <color=silver", "1 < 2 <color=silver")]
    [InlineData("<color=silver>unclosed", "unclosed@200,204,214,255")]
    [InlineData("", "")]
    public void Colour_tags_become_runs_and_anything_else_stays_text(string source, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(source)));

    [Fact]
    public void Every_judgement_word_of_the_play_styles_names_a_colour()
    {
        foreach (var name in new[] { "silver", "blue", "yellow", "orange", "cyan", "magenta" })
        {
            Assert.True(RichTextColors.TryParse(name, out var color), name);
            Assert.NotEqual(Color.Transparent, color);
        }
        Assert.Equal("nimbrelic", RichText.Parse("<color=magenta>nimbrelic</color>").Plain);
    }
}
