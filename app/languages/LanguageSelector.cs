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

    /// <summary>
    /// Shows the languages by their names, written in their own scripts: the fonts those need are read first, and let
    /// go again once the popup is closed when the language kept needs none of them.
    /// </summary>
    public async Task<int> Show()
    {
        var languages = LanguageManager.Now;
        var names = languages?.GetLanguageNames() ?? [];
        var fonts = FontLibrary.Now;
        if (fonts is not null)
            await fonts.PrepareAsync(names);
        int chosen = await popup.Show(names);
        if (fonts is not null && languages is not null)
            fonts.LetGoUnlessNeeded(languages.TextsOf(chosen == ChoicePopup.NoChoice ? Config.Now.langIndex : chosen));
        return chosen;
    }
}
