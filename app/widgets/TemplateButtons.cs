using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Widgets;

/// <summary>The buttons a popup makes from its template into one container, each with its own colours, removed one by one.</summary>
public sealed class TemplateButtons(Container parent)
{
    private readonly Dictionary<IButtonSlot, (ThemedButton Button, ThemeScope Scope)> made = new();
    private readonly List<ThemedButton> order = new();

    public int Count => made.Count;

    public ThemedButton First => order[0];

    public ThemedButton Last => order[^1];

    public IButtonSlot Create(ButtonKind kind, int minWidth)
    {
        var scope = new ThemeScope();
        var button = new ThemedButton(scope, kind, minWidth);
        parent.Widgets.Add(button.Widget);
        made[button] = (button, scope);
        order.Add(button);
        return button;
    }

    public void Destroy(IButtonSlot slot)
    {
        if (!made.Remove(slot, out var button))
            return;
        parent.Widgets.Remove(button.Button.Widget);
        order.Remove(button.Button);
        button.Scope.Dispose();
    }
}
