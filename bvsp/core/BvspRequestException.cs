namespace Nimbrel.Bvsp;

/// <summary>A request the simulator turns down; its message goes to the editor in the error reply.</summary>
public sealed class BvspRequestException : Exception
{
    public BvspRequestException(string message)
        : base(message)
    {
    }
}
