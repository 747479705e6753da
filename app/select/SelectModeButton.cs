/*
 * Wraps a button slot as one selectable entry: the constructor routes the slot's click to Pressed,
 * and Set must run before the first press, since index is 0 until then.
 */
using Nimbrel.App.UI;

namespace Nimbrel.App.Select;

/// <summary>One mode of the mode picker.</summary>
public sealed class SelectModeButton
{
    public readonly ITextTarget text;
    public readonly SelectModePicker picker;
    public int index;

    public SelectModeButton(IButtonSlot slot, SelectModePicker picker)
    {
        text = slot;
        this.picker = picker;
        slot.Clicked = Pressed;
    }

    public void Set(int idx, string name)
    {
        index = idx;
        text.Text = name;
    }

    public void Pressed()
    {
        picker.result = index;
        picker.hasResult = true;
    }
}
