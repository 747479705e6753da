using Nimbrel.Platform.Hosting;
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

    public readonly List<string> internalLanguageJsons;
    public readonly List<IReadOnlyDictionary<string, string>> rawLanguageDatas = new();

    public LanguageManager(IEnumerable<string> internalLanguageJsons)
    {
        this.internalLanguageJsons = internalLanguageJsons.ToList();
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
    /// Rebuilds the language list: the built-in languages, then every ".json" file directly in the language folder.
    /// A file that is not a JSON object of strings with a "language_name" is skipped with a warning naming it.
    /// </summary>
    public void LoadLanguages()
    {
        rawLanguageDatas.Clear();
        for (int i = 0; i < internalLanguageJsons.Count; i++)
            TryAdd(internalLanguageJsons[i], "built-in language " + i);

        var folder = GameManager.LanguagePath;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                if (!Path.GetExtension(file).Equals(".JSON", StringComparison.OrdinalIgnoreCase))
                    continue;
                try
                {
                    TryAdd(File.ReadAllText(file), "language file \"" + file + "\"");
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
    }

    public List<string> GetLanguageNames() => rawLanguageDatas.Select(l => l[NameKey]).ToList();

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

    private void TryAdd(string json, string what)
    {
        try
        {
            rawLanguageDatas.Add(Parse(json));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            HostLog.Now.Warning($"The {what} could not be read ({e.Message}); it is skipped.");
        }
    }

    /// <summary>Reads one language: a JSON object whose members are all strings, one of them "language_name".</summary>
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
            texts[p.Name] = p.Value.GetString()!;
        }
        if (!texts.ContainsKey(NameKey))
            throw new FormatException("it has no \"" + NameKey + "\"");
        return texts;
    }
}
