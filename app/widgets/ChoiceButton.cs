/*
 * Carries a press to the popup, which polls for it while Show waits.
 */
namespace Nimbrel.App.Widgets;

/// <summary>One choice of a <see cref="ChoicePopup"/>.</summary>
public sealed class ChoiceButton
{
    public readonly ITextTarget text;
    public readonly ChoicePopup popup;
    public int index;

    public ChoiceButton(IButtonSlot slot, ChoicePopup popup)
    {
        text = slot;
        this.popup = popup;
        slot.Clicked = Pressed;
    }

    public void Set(int idx, string name)
    {
        index = idx;
        text.Text = name;
    }

    public void Pressed()
    {
        // The index is stored before the flag, because hasResult is what ends the wait in Show.
        popup.result = index;
        popup.hasResult = true;
    }
}
