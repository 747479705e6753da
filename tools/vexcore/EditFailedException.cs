namespace Vexcore.Cli;

/// <summary>A save that the editor could not carry out; exit code 1.</summary>
internal sealed class EditFailedException(string message) : Exception(message);
