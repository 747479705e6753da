/*
 * Answers the entry assembly's informational version, falling back to its numeric version and then
 * to an empty string, so callers never receive null.
 */
using System.Reflection;

namespace Nimbrel.App;

/// <summary>The app's version string, as given to the build.</summary>
public static class VersionText
{
    public static string Current
    {
        get
        {
            var assembly = Assembly.GetEntryAssembly() ?? typeof(VersionText).Assembly;
            return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString()
                ?? "";
        }
    }
}
