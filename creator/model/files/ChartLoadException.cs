namespace Nimbrel.Creator.Model.Files;

/// <summary>A chart file that the editor cannot load; the message says why.</summary>
public sealed class ChartLoadException(string message) : Exception(message);
