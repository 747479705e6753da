using Vexcore.Model;

namespace Vexcore.Notes;

/// <summary>The groups of note types that chains are built from.</summary>
public static class NoteKinds
{
    /// <summary>A note a chain continues from.</summary>
    public static bool IsChainHead(NoteType type) => type is NoteType.HoldStart or NoteType.SlideStart or NoteType.SlideMiddle;

    /// <summary>A note that continues a chain.</summary>
    public static bool IsChainFollower(NoteType type) => type is NoteType.HoldEnd or NoteType.SlideMiddle or NoteType.SlideEnd;

    public static bool IsSlide(NoteType type) => type is NoteType.SlideStart or NoteType.SlideMiddle or NoteType.SlideEnd;

    /// <summary>The end of a hold or slide, judged on release.</summary>
    public static bool IsChainEnd(NoteType type) => type is NoteType.HoldEnd or NoteType.SlideEnd;

    /// <summary>The first point of a hold or slide, judged by a tap and then held.</summary>
    public static bool IsChainStart(NoteType type) => type is NoteType.HoldStart or NoteType.SlideStart;

    /// <summary>Chart notes take input; system notes (above 9) do not.</summary>
    public static bool TakesInput(NoteType type) => !type.IsSystem();
}
