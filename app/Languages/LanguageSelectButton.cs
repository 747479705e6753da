/*
 * Links one button slot to a language index, so that a press hands that index to the selector and
 * ends its wait.
 */
using Nimbrel.App.UI;

namespace Nimbrel.App.Languages;

/// <summary>One language of the language choice popup.</summary>
public sealed class LanguageSelectButton
{
    public readonly ITextTarget text;
    public readonly LanguageSelector selector;
    public int index;

    public LanguageSelectButton(IButtonSlot slot, LanguageSelector selector)
    {
        text = slot;
        this.selector = selector;
        slot.Clicked = Pressed;
    }

    public void Set(int idx, string name)
    {
        index = idx;
        text.Text = name;
    }

    public void Pressed()
    {
        // Show reads result once it sees hasResult, so the index is stored before the flag.
        selector.result = index;
        selector.hasResult = true;
    }
}
