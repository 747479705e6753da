using System.Reflection;
using System.Runtime.Loader;

namespace Nimbrel.Benchmarks;

/// <summary>
/// Another build of the engine (Vexcore.dll of an older checkout), loaded beside this one in a context of its own, so
/// that one benchmark run can measure its chart reader against the current one.
/// </summary>
internal sealed class EngineBuild
{
    private readonly object reader;
    private readonly MethodInfo read;
    private readonly Type beatmapType;
    private readonly Type formatType;
    private readonly object settings;

    public EngineBuild(string assemblyPath)
    {
        var context = new AssemblyLoadContext($"engine {assemblyPath}");
        var engine = context.LoadFromAssemblyPath(Path.GetFullPath(assemblyPath));
        var readerType = engine.GetType("Vexcore.Readers.ChartReader", throwOnError: true)!;
        beatmapType = engine.GetType("Vexcore.Model.BeatmapData", throwOnError: true)!;
        formatType = engine.GetType("Vexcore.Model.BeatmapType", throwOnError: true)!;
        var settingsType = engine.GetType("Vexcore.Model.ChartReadSettings", throwOnError: true)!;
        reader = Activator.CreateInstance(readerType, [null])!;
        read = readerType.GetMethod("Read", [beatmapType, settingsType, typeof(bool)])
            ?? throw new MissingMethodException("ChartReader.Read(BeatmapData, ChartReadSettings, bool) is not in that build.");
        settings = Activator.CreateInstance(settingsType)!;
    }

    /// <summary>Reads the chart file of the format named <paramref name="format"/> ("NBx", "Deleste", "SSTrain") with that build's reader.</summary>
    public object Read(string path, string format)
    {
        var beatmap = Activator.CreateInstance(beatmapType)!;
        beatmapType.GetField("path")!.SetValue(beatmap, path);
        beatmapType.GetField("type")!.SetValue(beatmap, Enum.Parse(formatType, format));
        return read.Invoke(reader, [beatmap, settings, false])!;
    }
}
