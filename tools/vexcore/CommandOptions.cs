using System.Globalization;

namespace Vexcore.Cli;

/// <summary>The "--name value" options of one command, checked against the names the command knows.</summary>
internal sealed class CommandOptions
{
    private readonly Dictionary<string, string> values = new();

    public bool Help { get; private set; }

    /// <summary>Parses <paramref name="args"/>; "--help" or "-h" anywhere asks for the usage text.</summary>
    public static bool TryParse(string[] args, IReadOnlyCollection<string> known, out CommandOptions options, out string error)
    {
        options = new CommandOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                options.Help = true;
                continue;
            }
            if (!known.Contains(name))
            {
                error = $"unknown option \"{name}\"";
                return false;
            }
            if (i + 1 >= args.Length)
            {
                error = $"option {name} needs a value";
                return false;
            }
            options.values[name] = args[++i];
        }
        return true;
    }

    public string? Get(string name) => values.GetValueOrDefault(name);

    /// <summary>The option as a finite float (invariant culture), or <paramref name="fallback"/> when absent.</summary>
    public bool TryGetFloat(string name, float fallback, out float value, out string error)
    {
        error = "";
        value = fallback;
        if (Get(name) is not { } text)
            return true;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return true;
        error = $"option {name} needs a number, not \"{text}\"";
        return false;
    }
}
