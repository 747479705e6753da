using System.Reflection;
using Nimbrel.App.Starter.Charting;
using Vexcore.Model;

namespace Nimbrel.App.Starter;

/// <summary>
/// One chart of a starter song: the file name it is installed under, its format and lane count as the
/// song library reads them from the extension, its level, and the embedded text it is installed from.
/// </summary>
public sealed record StarterChart(string FileName, BeatmapType Format, int PreferredLine, int Level, string Description)
{
    private const string ResourcePrefix = "starter/charts/";

    /// <summary>What the chart composer may use for this chart.</summary>
    public required ChartStyle Style { get; init; }

    /// <summary>Name of the embedded resource for a chart of a song folder.</summary>
    public string ResourceName(string chartFolder) => ResourcePrefix + chartFolder + "/" + FileName;

    /// <summary>The committed chart text shipped inside the app.</summary>
    public string ReadText(string chartFolder)
    {
        var assembly = typeof(StarterChart).Assembly;
        string wanted = ResourceName(chartFolder);
        string? actual = assembly.GetManifestResourceNames().FirstOrDefault(n => n.Replace('\\', '/') == wanted);
        using var stream = actual is null ? null : assembly.GetManifestResourceStream(actual);
        if (stream is null)
            throw new InvalidOperationException($"The chart {wanted} is not packed with the app.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
