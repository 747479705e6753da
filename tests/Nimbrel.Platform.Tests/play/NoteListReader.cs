using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Platform.Tests.Play;

/// <summary>A chart reader that hands the game a fixed list of notes.</summary>
internal sealed class NoteListReader(IReadOnlyList<NoteData> notes) : IBeatmapReader
{
    public void ParseStructuredBeatmap(string path, BeatmapType type, out bool succeed)
    {
        foreach (var note in notes)
            IngameBasis.Now.CreateNote(note);
        succeed = true;
    }

    public void ParseDeleste(string path, out bool succeed) => ParseStructuredBeatmap(path, BeatmapType.Deleste, out succeed);
}
