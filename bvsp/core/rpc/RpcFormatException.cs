namespace Nimbrel.Bvsp.Rpc;

/// <summary>An incoming message that is not an envelope the layer can route.</summary>
public sealed class RpcFormatException : Exception
{
    public RpcFormatException(string message)
        : base(message)
    {
    }

    public RpcFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
