using Nimbrel.App.Widgets;

namespace Nimbrel.App.Languages;

/// <summary>The language choice popup: one button per language; answers the chosen language's index, or <see cref="ChoicePopup.NoChoice"/> when dismissed.</summary>
public sealed class LanguageSelector
{
    private readonly ChoicePopup popup;

    public LanguageSelector(IButtonListView body)
    {
        popup = new ChoicePopup(body);
    }

    public Task<int> Show() => popup.Show(LanguageManager.Now?.GetLanguageNames() ?? []);
}
