using Nimbrel.App.Widgets;

namespace Nimbrel.App.Widgets;

/// <summary>The theme appliers and language labels of one screen or popup, all released together.</summary>
public sealed class ThemeScope : IDisposable
{
    private readonly List<IDisposable> owned = new();

    public ThemeApplier Theme(IThemeGraphic[]? main = null, IThemeGraphic[]? sub = null, IThemeGraphic[]? third = null)
    {
        var applier = new ThemeApplier(main, sub, third).Start();
        owned.Add(applier);
        return applier;
    }

    public LanguageText Text(ITextTarget label, string key)
    {
        var text = new LanguageText(label, key).Start();
        owned.Add(text);
        return text;
    }

    /// <summary>Releases <paramref name="item"/> with the rest of the scope.</summary>
    public void Own(IDisposable item) => owned.Add(item);

    public void Dispose()
    {
        foreach (var item in owned)
            item.Dispose();
        owned.Clear();
    }
}
