using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.UI.Fonts;
using System.Text.Json;
using Vexcore.Model;

namespace Nimbrel.App.Languages;

/// <summary>Every text the user sees, looked up by key in the chosen language with language 0 as the fallback.</summary>
public sealed class LanguageManager
{
    public const string NoText = "NO TEXT";
    public const string NameKey = "language_name";

    /// <summary>The built-in languages in their fixed order; the first is the fallback language and holds every key.</summary>
    public static readonly string[] BuiltInLanguageFiles = ["en", "ja", "ko"];

    /// <summary>The longest text a language may give; longer ones are cut there and end in "…", so no file can make a screen too costly to lay out.</summary>
    public const int MaxTextLength = 2000;

    /// <summary>The longest language name shown in the language choice.</summary>
    public const int MaxNameLength = 80;

    public readonly List<string> internalLanguageJsons;
    public readonly List<IReadOnlyDictionary<string, string>> rawLanguageDatas = new();

    /// <summary>The name of each language of <see cref="rawLanguageDatas"/>: its code for a built-in one, its file name for a file.</summary>
    public readonly List<string> languageIds = new();

    private readonly IReadOnlyList<string> internalIds;

    /// <param name="internalLanguageJsons">the built-in languages in their fixed order</param>
    /// <param name="internalIds">their codes; by default the codes of <see cref="BuiltInLanguageFiles"/>, or "builtin-N" past them</param>
    public LanguageManager(IEnumerable<string> internalLanguageJsons, IReadOnlyList<string>? internalIds = null)
    {
        this.internalLanguageJsons = internalLanguageJsons.ToList();
        this.internalIds = internalIds ?? this.internalLanguageJsons.Select((_, i) => i < BuiltInLanguageFiles.Length ? BuiltInLanguageFiles[i] : "builtin-" + i).ToList();
    }

    public static LanguageManager? Now { get; private set; }

    /// <summary>The re-read callbacks of every live label.</summary>
    public event Action? languageSendAction;

    public static LanguageManager KeepFirst(LanguageManager candidate) => Now ??= candidate;

    internal static void Reset() => Now = null;

    /// <summary>Looks a key up in the current language of <see cref="Config.Now"/>; "NO TEXT" before any language is loaded.</summary>
    public static string Text(string key) => Now?.GetText(key) ?? NoText;

    public static IEnumerable<string> BuiltInLanguageJsons()
    {
        var assembly = typeof(LanguageManager).Assembly;
        foreach (var name in BuiltInLanguageFiles)
            yield return GameManager.ReadResource(assembly, "languages/" + name + ".json");
    }

    /// <summary>
    /// Rebuilds the language list: the built-in languages, then every ".json" file directly in the language folder in
    /// the order of their names. A file that is not a JSON object of strings with a "language_name" is skipped with a
    /// warning naming it. Then the language named in the settings is looked up again (see <see cref="Config.language"/>).
    /// </summary>
    public void LoadLanguages()
    {
        rawLanguageDatas.Clear();
        languageIds.Clear();
        for (int i = 0; i < internalLanguageJsons.Count; i++)
            TryAdd(internalLanguageJsons[i], "built-in language " + i, internalIds[i]);

        var folder = GameManager.LanguagePath;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
            {
                if (!Path.GetExtension(file).Equals(".JSON", StringComparison.OrdinalIgnoreCase))
                    continue;
                try
                {
                    TryAdd(File.ReadAllText(file), "language file \"" + file + "\"", Path.GetFileName(file));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    HostLog.Now.Warning($"The language file \"{file}\" could not be read ({e.Message}); it is skipped.");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The language folder \"{folder}\" could not be read ({e.Message}); only the built-in languages are offered.");
        }
        FollowChosenLanguage();
    }

    /// <summary>Makes the language of <see cref="Config.language"/> current when it is loaded; otherwise the position in <see cref="Config.langIndex"/> stays.</summary>
    public void FollowChosenLanguage()
    {
        var config = Config.Now;
        if (config.language.Length == 0)
            return;
        int found = languageIds.IndexOf(config.language);
        if (found >= 0)
            config.langIndex = found;
        else
            HostLog.Now.Warning($"The chosen language \"{config.language}\" is not there any more; the language at position {config.langIndex} is used.");
    }

    /// <summary>Makes the language at <paramref name="index"/> the chosen one, by position and by name.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= rawLanguageDatas.Count)
            return;
        Config.Now.langIndex = index;
        Config.Now.language = languageIds[index];
    }

    public List<string> GetLanguageNames() => rawLanguageDatas.Select(l => Cap(l[NameKey], MaxNameLength)).ToList();

    public string GetText(string key) => GetText(key, Config.Now.langIndex);

    private string GetText(string key, int lang)
    {
        if (lang >= 0 && lang < rawLanguageDatas.Count && rawLanguageDatas[lang].TryGetValue(key, out var text))
            return text;
        if (lang != 0 && rawLanguageDatas.Count > 0 && rawLanguageDatas[0].TryGetValue(key, out var fallback))
            return fallback;
        return NoText;
    }

    public void ResendLanguages() => languageSendAction?.Invoke();

    /// <summary>
    /// Has the fonts that the chosen language's texts and <paramref name="more"/> need read off the main thread (see
    /// <see cref="FontLibrary.PrepareAsync"/>); screens await it before they build.
    /// </summary>
    public static Task PrepareFonts(IEnumerable<string>? more = null)
    {
        if (FontLibrary.Now is not { } fonts)
            return Task.CompletedTask;
        var texts = Now?.ChosenTexts() ?? [];
        return fonts.PrepareAsync(more is null ? texts : texts.Concat(more));
    }

    private IEnumerable<string> ChosenTexts() => TextsOf(Config.Now.langIndex);

    /// <summary>Every text of the language at <paramref name="index"/>; none for an index no language has.</summary>
    public IEnumerable<string> TextsOf(int index) => index >= 0 && index < rawLanguageDatas.Count ? rawLanguageDatas[index].Values : [];

    private void TryAdd(string json, string what, string id)
    {
        try
        {
            rawLanguageDatas.Add(Parse(json));
            languageIds.Add(id);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            HostLog.Now.Warning($"The {what} could not be read ({e.Message}); it is skipped.");
        }
    }

    /// <summary>A text cut at <paramref name="max"/> characters, ending in "…" when it was longer.</summary>
    public static string Cap(string text, int max)
    {
        if (text.Length <= max)
            return text;
        int cut = max - 1;
        if (char.IsHighSurrogate(text[cut - 1]))
            cut--;
        return text[..cut] + "…";
    }

    /// <summary>Reads one language: a JSON object whose members are all strings, one of them "language_name"; texts past <see cref="MaxTextLength"/> are cut.</summary>
    public static IReadOnlyDictionary<string, string> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("it is not a JSON object");
        var texts = new Dictionary<string, string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
                throw new FormatException($"the member \"{p.Name}\" is not a text");
            texts[p.Name] = Cap(p.Value.GetString()!, MaxTextLength);
        }
        if (!texts.ContainsKey(NameKey))
            throw new FormatException("it has no \"" + NameKey + "\"");
        return texts;
    }
}
