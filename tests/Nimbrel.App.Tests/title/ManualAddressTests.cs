/*
 * Checks how ManualAddress.Resolve picks between the address passed in and the text of the file at
 * ManualAddress.FilePath: trimmed http or https text wins, while a file address, a path or plain
 * words fall back to the address passed in.
 */
using Nimbrel.App.Title;

namespace Nimbrel.App.Tests.Title;

[Collection(AppFixture.Collection)]
public class ManualAddressTests
{
    private const string BuiltIn = "https://example.invalid/built-in";

    [Theory]
    [InlineData(null, BuiltIn)]
    [InlineData("  https://example.invalid/other  \n", "https://example.invalid/other")]
    [InlineData("http://example.invalid/plain", "http://example.invalid/plain")]
    [InlineData("", "")]
    [InlineData("file:///etc/passwd", BuiltIn)]
    [InlineData("/usr/bin/some-program", BuiltIn)]
    [InlineData("not an address", BuiltIn)]
    public void The_file_in_the_data_folder_overrides_the_built_in_address_only_with_a_web_address(string? file, string expected)
    {
        using var app = new AppFixture();
        if (file is not null)
            File.WriteAllText(ManualAddress.FilePath, file);

        Assert.Equal(expected, ManualAddress.Resolve(BuiltIn));
        // One warning is due only when a file was there and got refused; a missing file falls back
        // silently.
        Assert.Equal(file is not null && expected == BuiltIn ? 1 : 0, app.Log.Warnings.Count());
    }
}
