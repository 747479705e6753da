using Nimbrel.App.Widgets;

namespace Nimbrel.App.Select;

/// <summary>The popup listing the modes made for a chart's line count; dismissing it keeps the mode chosen before.</summary>
public sealed class SelectModePicker
{
    private readonly ChoicePopup popup;

    public SelectModePicker(IButtonListView body)
    {
        popup = new ChoicePopup(body);
    }

    /// <summary>Answers the index of the chosen mode among the modes whose <c>preferredLine</c> is <paramref name="preferredLine"/>, or <see cref="ChoicePopup.NoChoice"/> when dismissed.</summary>
    public Task<int> Show(int preferredLine) =>
        popup.Show(SelectManager.InstalledModes.Where(m => m.preferredLine == preferredLine).Select(m => m.name ?? "").ToList());
}
