namespace Vexcore.Cli;

/// <summary>An ops file that is malformed, or an action the editor refuses (such as a chart name); exit code 2.</summary>
internal sealed class EditScriptException(string message) : Exception(message);
