namespace Vexcore.Model;

/// <summary>
/// What a reader needs of the settings: the time of the starter note (<paramref name="GameSync"/>) and the note speed
/// the starter of a structured chart travels at.
/// </summary>
public readonly record struct ChartReadSettings(float GameSync, float NoteSpeed)
{
    public static ChartReadSettings From(VexcoreConfig settings) => new(settings.gameSync, settings.noteSpeed);
}
