namespace Vexcore.Model;

/// <summary>The one home of the rule that splits chart notes from system notes.</summary>
public static class NoteTypeRules
{
    /// <summary>Values up to 9 are chart notes; above them are system notes that fire game events and take system ids.</summary>
    public static bool IsSystem(this NoteType type) => (int)type > 9;

    /// <summary>The system notes that fire a game event rather than stand in for a chart note (as a slide dummy does).</summary>
    public static bool IsControlEvent(this NoteType type) =>
        type is NoteType.Starter or NoteType.Ender or NoteType.Scroller or NoteType.LineChanger
            or NoteType.SpecialEnterer or NoteType.SpecialLeaver;
}
