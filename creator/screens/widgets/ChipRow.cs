using Myra.Graphics2D.UI;
using Nimbrel.App.Setting;
using Nimbrel.App.Widgets;

namespace Nimbrel.Creator.Screens.Widgets;

/// <summary>A row of choice chips of which one is on; chips can be made unusable (dimmed, not pressable).</summary>
public sealed class ChipRow
{
    private readonly ChoiceChip[] chips;

    /// <param name="texts">the chips' texts, or language keys when <paramref name="keys"/> is set</param>
    /// <param name="chosen">called with the index of a pressed, usable chip</param>
    public ChipRow(ThemeScope scope, IReadOnlyList<string> texts, bool keys, int chipWidth, Action<int> chosen, int height = 64)
    {
        var row = new HorizontalStackPanel { Spacing = Spacing.XS };
        chips = new ChoiceChip[texts.Count];
        for (int i = 0; i < texts.Count; i++)
        {
            int index = i;
            var chip = new ChoiceChip(scope, chipWidth, height) { Clicked = () => chosen(index) };
            if (keys)
                scope.Text(new ChipText(chip), texts[i]);
            else
                chip.Text = texts[i];
            chips[i] = chip;
            row.Widgets.Add(chip.Widget);
        }
        Widget = row;
    }

    public Widget Widget { get; }

    public int Count => chips.Length;

    public void Show(int on, IReadOnlyList<bool>? usable = null)
    {
        for (int i = 0; i < chips.Length; i++)
        {
            bool enabled = usable is null || usable[i];
            if (chips[i].IsOn != (i == on))
                chips[i].IsOn = i == on;
            chips[i].Widget.Enabled = enabled;
            chips[i].Widget.Opacity = enabled ? 1 : 0.35f;
        }
    }

    private sealed class ChipText(ChoiceChip chip) : ITextTarget
    {
        public string Text
        {
            set => chip.Text = value;
        }
    }
}
