using Nimbrel.Platform.Hosting;
using System.Reflection;
using Vexcore.Mode;
using Vexcore.Model;

namespace Nimbrel.App;

/// <summary>The persistent app manager: storage paths, the play modes offered at selection, and the play scene of each play style.</summary>
public sealed class GameManager
{
    private const string BuiltInModePrefix = "modes/";


    public readonly List<string> modeJsons;
    public readonly List<VexcoreMode> modeDatas = new();

    /// <param name="modeJsons">the built-in modes, in the order they are offered</param>
    public GameManager(IEnumerable<string> modeJsons)
    {
        this.modeJsons = modeJsons.ToList();
    }

    public static GameManager? Now { get; private set; }

    /// <summary>Makes <paramref name="candidate"/> the persistent instance unless one exists already; answers the one in charge.</summary>
    public static GameManager KeepFirst(GameManager candidate) => Now ??= candidate;

    /// <summary>Forgets the persistent instance; for tests.</summary>
    internal static void Reset() => Now = null;

    public static string RootPath => AppPlatform.IsMobile
        ? StoragePaths.Now.DataFolder + "/"
        : StoragePaths.Now.Root;

    /// <summary>A folder as the user is shown it: its full path, without a trailing separator.</summary>
    public static string ShownPath(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    public static string SongPath => RootPath + "Songs/";
    public static string CreatorPath => RootPath + "Creator/";
    public static string LanguagePath => RootPath + "Languages/";
    public static string ModePath => RootPath + "Modes/";

    /// <summary>The texts of the modes packed with the app, in file-name order.</summary>
    public static IEnumerable<string> BuiltInModeJsons()
    {
        var assembly = typeof(GameManager).Assembly;
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith(BuiltInModePrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            yield return ReadResource(assembly, name);
    }

    internal static string ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name) ?? throw new InvalidOperationException("Missing resource " + name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Rebuilds <see cref="modeDatas"/>: the built-in modes, then every ".json" file directly in <see cref="ModePath"/>.
    /// A mode that does not parse is skipped with a warning naming it; the others still load.
    /// </summary>
    public void LoadModes()
    {
        modeDatas.Clear();
        for (int i = 0; i < modeJsons.Count; i++)
            TryAdd(modeJsons[i], "built-in mode " + i);

        var folder = ModePath;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                if (!Path.GetExtension(file).Equals(".JSON", StringComparison.OrdinalIgnoreCase))
                    continue;
                string text;
                try
                {
                    text = File.ReadAllText(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    HostLog.Now.Warning($"The mode file \"{file}\" could not be read ({e.Message}); it is skipped.");
                    continue;
                }
                TryAdd(text, "mode file \"" + file + "\"");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The mode folder \"{folder}\" could not be read ({e.Message}); only the built-in modes are offered.");
        }
    }

    private void TryAdd(string json, string what)
    {
        try
        {
            modeDatas.Add(VexcoreMode.Parse(json));
        }
        catch (ModeFormatException e)
        {
            HostLog.Now.Warning($"The {what} could not be read ({e.Message}); it is skipped.");
        }
    }
}
