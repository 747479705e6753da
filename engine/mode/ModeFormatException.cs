namespace Vexcore.Mode;

/// <summary>A mode file that cannot be used: not JSON, a value of the wrong type or size, or an expression that does not compile.</summary>
public sealed class ModeFormatException : Exception
{
    public ModeFormatException(string message)
        : base(message)
    {
    }

    public ModeFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
