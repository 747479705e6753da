/*
 * Builds one grid row whose first column, the name, takes the spare width, followed by the
 * negative steps, the value and the remaining steps. The row holds no number itself: a button runs
 * its step, and the label takes its text from the read function at the next refresh. Column
 * numbers and column proportions are added side by side in the same order, and the two must stay
 * in step.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.Creator.Screens.Widgets;

/// <summary>A row of the editor's panels: a name, step buttons on both sides of the value, and the value itself.</summary>
public sealed class Stepper
{
    public const int ButtonSize = 64;

    private readonly Label value;
    private readonly Func<string> read;

    /// <param name="steps">the buttons: their sign ("−1", "+10") and the step each makes; the negative ones go left of the value</param>
    public Stepper(ThemeScope scope, string nameKey, Func<string> read, params (string Sign, Action Step)[] steps)
    {
        this.read = read;
        var row = new Grid { ColumnSpacing = Spacing.XS, Height = ButtonSize };
        row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        var name = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Caption, ThemeColorType.Sub, key: nameKey);
        name.VerticalAlignment = VerticalAlignment.Center;
        row.Widgets.Add(name);
        int column = 1;
        // Accepts the true minus sign as well as the hyphen. Both halves keep the caller's order:
        // −10, −1, +1, +10 puts the buttons in columns 1, 2, 4 and 5 with the value in 3.
        var left = steps.Where(s => s.Sign.StartsWith('−') || s.Sign.StartsWith('-')).ToList();
        var right = steps.Except(left).ToList();
        foreach (var step in left)
            Add(row, scope, step, column++);
        value = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Caption + 4, ThemeColorType.Sub);
        // A fixed width keeps the buttons in place when the text grows from "9" to "100".
        value.Width = 120;
        value.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        value.VerticalAlignment = VerticalAlignment.Center;
        row.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        Grid.SetColumn(value, column++);
        row.Widgets.Add(value);
        foreach (var step in right)
            Add(row, scope, step, column++);
        Widget = row;
    }

    public Widget Widget { get; }

    /// <summary>Shows the current value; every frame.</summary>
    public void Refresh() => value.Text = read();

    private static void Add(Grid row, ThemeScope scope, (string Sign, Action Step) step, int column)
    {
        row.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var button = new ThemedButton(scope, ButtonKind.Tonal, minWidth: ButtonSize, fontSize: TypeScale.Caption) { Text = step.Sign, Clicked = step.Step };
        // A sign of three or more characters, such as "+10", gets 80 units instead of 64.
        button.Widget.Width = step.Sign.Length > 2 ? ButtonSize + 16 : ButtonSize;
        button.Widget.Height = ButtonSize;
        button.Widget.Padding = new Thickness(0);
        Grid.SetColumn(button.Widget, column);
        row.Widgets.Add(button.Widget);
    }
}
