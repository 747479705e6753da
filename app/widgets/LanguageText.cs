using Nimbrel.App.Languages;

namespace Nimbrel.App.Widgets;

/// <summary>Keeps a label showing the text of its key in the current language. Dispose it when its screen goes away.</summary>
public sealed class LanguageText : IDisposable
{
    public readonly string key;
    private readonly ITextTarget label;
    private LanguageManager? registeredWith;

    public LanguageText(ITextTarget label, string key)
    {
        this.label = label;
        this.key = key;
    }

    /// <summary>Shows the text and follows later language changes.</summary>
    public LanguageText Start()
    {
        Get();
        if (registeredWith is null && LanguageManager.Now is { } manager)
        {
            registeredWith = manager;
            manager.languageSendAction += Get;
        }
        return this;
    }

    public void Get() => label.Text = LanguageManager.Text(key);

    public void Dispose()
    {
        if (registeredWith is not null)
            registeredWith.languageSendAction -= Get;
        registeredWith = null;
    }
}
