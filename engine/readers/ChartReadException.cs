using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>
/// A chart that could not be read: the reader's message (such as "Failed to parse NBx type beatmap."), the cause as
/// the inner exception, and the records read up to the one that failed.
/// </summary>
public sealed class ChartReadException : Exception
{
    public ChartReadException(string message, Exception cause, IReadOnlyList<NoteData> recordsSoFar)
        : base(message, cause)
    {
        RecordsSoFar = recordsSoFar;
    }

    public IReadOnlyList<NoteData> RecordsSoFar { get; }

    /// <summary>Writes the failure as the engine always has: the reader's message, then the cause's message and stack.</summary>
    public void LogTo(ILog log) => log.Exception(Message, InnerException!);
}
