using Vexcore.Mode;

namespace Vexcore.Game;

/// <summary>The play's mode could not be prepared (an expression that does not compile, say): the mode is at fault, not the chart.</summary>
public sealed class ModeStartException : Exception
{
    public ModeStartException(string? modeName, ModeFormatException reason)
        : base($"The mode \"{modeName ?? "(unnamed)"}\" cannot be played: {reason.Message}", reason)
    {
        ModeName = modeName;
        Reason = reason.Message;
    }

    /// <summary>The mode's "name", when it has one.</summary>
    public string? ModeName { get; }

    /// <summary>What is wrong with the mode, naming its key.</summary>
    public string Reason { get; }
}
