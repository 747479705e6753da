/*
 * Checks that RichTextMarkup turns colour tags, closed or not, into label commands and doubles the
 * slashes of plain text and other tags, so that "/cd" in a path stays literal.
 */
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Tests;

public class RichTextMarkupTests
{
    [Theory]
    [InlineData("<color=yellow>Play mode</color>\nMode: Starlight", "/c[yellow]Play mode/cd\nMode: Starlight")]
    [InlineData("<color=#FF8800>a</color>b", "/c[#FF8800]a/cdb")]
    [InlineData("/home/me/Songs/cd/n.nb5", "//home//me//Songs//cd//n.nb5")]
    [InlineData("<b>kept</b> <color=red>x", "<b>kept<//b> /c[red]x")]
    [InlineData("", "")]
    public void Colour_tags_become_label_commands_and_slashes_stay_literal(string text, string expected) =>
        Assert.Equal(expected, RichTextMarkup.ToLabelCommands(text));
}
