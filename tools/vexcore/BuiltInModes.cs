using System.Reflection;
using Vexcore.Mode;

namespace Vexcore.Cli;

/// <summary>The modes packed with the app, embedded in the tool as "modes/FILE.json".</summary>
internal static class BuiltInModes
{
    private const string Prefix = "modes/";

    /// <summary>Resource names of the packed modes, in file-name order.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [.. Assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal)];

    private static Assembly Assembly => typeof(BuiltInModes).Assembly;

    /// <summary>
    /// The text of the packed mode whose file name without extension, or whose "name", is <paramref name="name"/>
    /// (ignoring case); null when none is. A packed mode that does not parse is matched by its file name only.
    /// </summary>
    public static string? Find(string name)
    {
        foreach (var resource in Names)
        {
            string text = Read(resource);
            if (string.Equals(Path.GetFileNameWithoutExtension(resource), name, StringComparison.OrdinalIgnoreCase)
                || string.Equals(NameOf(text), name, StringComparison.OrdinalIgnoreCase))
                return text;
        }
        return null;
    }

    /// <summary>"file (name)" of every packed mode, for messages.</summary>
    public static string Listing() => Names.Count == 0
        ? "none"
        : string.Join(", ", Names.Select(r => Path.GetFileNameWithoutExtension(r) + (NameOf(Read(r)) is { } n ? $" (\"{n}\")" : "")));

    private static string? NameOf(string text)
    {
        try
        {
            return VexcoreMode.Parse(text).name;
        }
        catch (ModeFormatException)
        {
            return null;
        }
    }

    private static string Read(string resource)
    {
        using var stream = Assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
