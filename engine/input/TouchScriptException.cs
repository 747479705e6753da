namespace Vexcore.Input;

/// <summary>A touch script that cannot be played; the message names the event and the problem.</summary>
public sealed class TouchScriptException : Exception
{
    public TouchScriptException(string message) : base(message)
    {
    }

    public TouchScriptException(string message, Exception inner) : base(message, inner)
    {
    }
}
