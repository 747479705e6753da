using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Languages;

/// <summary>The language choice popup: one button per language; answers the chosen language's index, or <see cref="ChoicePopup.NoChoice"/> when dismissed.</summary>
public sealed class LanguageSelector
{
    private readonly ChoicePopup popup;

    public LanguageSelector(IButtonListView body)
    {
        popup = new ChoicePopup(body);
    }

    /// <summary>Shows the languages by their names, written in their own scripts: the fonts those need are read first.</summary>
    public async Task<int> Show()
    {
        var names = LanguageManager.Now?.GetLanguageNames() ?? [];
        if (FontLibrary.Now is { } fonts)
            await fonts.PrepareAsync(names);
        return await popup.Show(names);
    }
}
