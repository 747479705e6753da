using Vexcore.Model;

namespace Vexcore.Styles;

/// <summary>
/// How a headless play went: the game's result once it ended, else why it did not end; the frames run (start-up
/// included) and the game's time when it stopped.
/// </summary>
public sealed record HeadlessPlayResult(ResultPacket? Result, int Frames, float EndTime, string? Failure)
{
    public bool Ended => Result is not null;
}
