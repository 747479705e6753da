/*
 * Checks that ShowNumber gives the text that formatting the float directly would give, suffix
 * included, and that numbers and words written to the same TextDisplay replace each other without
 * stale text showing through.
 */
using System.Globalization;
using Vexcore.Game;

namespace Vexcore.Tests.Game;

public class TextDisplayTests
{
    [Theory]
    [InlineData(1234567f, null, "", "", "1234567")]
    [InlineData(0f, null, "", "", "0")]
    [InlineData(99.125f, "N2", "en-US", "%", "99.12%")]
    [InlineData(99.125f, "N2", "de-DE", "%", "99,12%")]
    [InlineData(2.675f, "N2", "en-US", "%", "2.67%")]
    [InlineData(1234.5f, "N2", "en-US", "%", "1,234.50%")]
    public void A_number_reads_as_the_same_text_the_float_would_format_to(float value, string? format, string culture, string suffix, string expected)
    {
        var provider = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        var display = new TextDisplay();
        display.ShowNumber(value, provider, format, suffix);
        Assert.Equal(expected, display.text);
        Assert.Equal(value.ToString(format, provider) + suffix, display.text);
    }

    [Fact]
    public void Numbers_and_words_replace_each_other_and_a_number_is_written_once_until_it_changes()
    {
        var display = new TextDisplay();
        display.ShowNumber(1, CultureInfo.InvariantCulture);
        display.ShowNumber(2, CultureInfo.InvariantCulture);
        Assert.Equal("2", display.text);
        // Same compares references: two reads must return one string instance, so the text may not
        // be formatted anew on each read.
        Assert.Same(display.text, display.text);

        display.text = "MISS";
        // Repeats the number that was shown last, so a display that skips unchanged numbers must
        // still notice the word in between.
        display.ShowNumber(2, CultureInfo.InvariantCulture);
        Assert.Equal("2", display.text);
        display.text = "MISS";
        Assert.Equal("MISS", display.text);

        display.ShowNumber(999, CultureInfo.InvariantCulture, "N2", "%");
        Assert.Equal("999.00%", display.text);
    }
}
