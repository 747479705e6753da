using System.Reflection;
using Nimbrel.App.UI;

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

    /// <summary>Sets the label's text to the version, once.</summary>
    public static void Apply(ITextTarget label) => label.Text = Current;
}
