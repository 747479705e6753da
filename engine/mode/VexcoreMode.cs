namespace Vexcore.Mode;

/// <summary>A play mode: line layouts, note paths, scaling and judging windows.</summary>
public sealed class VexcoreMode
{
}
