/*
 * Ties one view slot to an answer kind: Set stores the kind and its label, and a press writes that
 * kind into MessageBox.Now, where the waiting Show picks it up and closes the box.
 */
using Nimbrel.App.Languages;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Messages;

/// <summary>One button of the message box.</summary>
public sealed class MessageBoxButton
{
    /// <summary>
    /// Must stay the slot itself, since MessageBox.Show casts it back to IButtonSlot to destroy the
    /// button.
    /// </summary>
    public readonly ITextTarget text;
    public MessageBoxButtonType type;

    public MessageBoxButton(IButtonSlot slot)
    {
        text = slot;
        slot.Clicked = Pressed;
    }

    public static MessageBoxButtonType[] OKCancel => [MessageBoxButtonType.OK, MessageBoxButtonType.Cancel];
    public static MessageBoxButtonType[] YesNo => [MessageBoxButtonType.Yes, MessageBoxButtonType.No];
    public static MessageBoxButtonType[] RetryCancel => [MessageBoxButtonType.Retry, MessageBoxButtonType.Cancel];

    public static string? LabelKey(MessageBoxButtonType t) => t switch
    {
        MessageBoxButtonType.OK => "messagebox_button_ok",
        MessageBoxButtonType.Cancel => "messagebox_button_cancel",
        MessageBoxButtonType.Yes => "messagebox_button_yes",
        MessageBoxButtonType.No => "messagebox_button_no",
        MessageBoxButtonType.Retry => "messagebox_button_retry",
        _ => null,
    };

    /// <summary>Makes this the button of kind <paramref name="t"/>; a kind outside the table keeps the label as it is.</summary>
    public void Set(MessageBoxButtonType t)
    {
        type = t;
        // Looked up once, in the language current at this call.
        if (LabelKey(t) is { } key)
            text.Text = LanguageManager.Text(key);
    }

    public void Pressed()
    {
        var box = MessageBox.Now ?? throw new InvalidOperationException("A message box button was pressed with no message box.");
        box.result = type;
        // Raised after the kind is stored, because this flag is what ends the wait in Show.
        box.hasResult = true;
    }
}
