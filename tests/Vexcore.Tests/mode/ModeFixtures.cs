using Vexcore.Mode;

namespace Vexcore.Tests.Mode;

/// <summary>The mode files under Fixtures/Modes.</summary>
public static class ModeFixtures
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Modes", name);

    public static string Text(string name) => File.ReadAllText(PathOf(name));

    /// <summary>Reads a fixture and compiles its expressions.</summary>
    public static VexcoreMode Load(string name)
    {
        var mode = VexcoreMode.Parse(Text(name));
        mode.SetArguments();
        return mode;
    }
}
