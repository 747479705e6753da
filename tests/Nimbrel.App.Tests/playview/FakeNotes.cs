using System.Numerics;
using Nimbrel.App.Play.View;
using Vexcore.Model;

namespace Nimbrel.App.Tests.PlayView;

public sealed class FakeNotes : INoteLayer
{
    public List<NoteVisual> Items { get; } = new();

    public int Count => Items.Count;

    public NoteVisual this[int index] => Items[index];

    /// <summary>A note of the coloured set on a lane at a progress, placed and scaled as the 5-lane mode moves it.</summary>
    public NoteVisual Add(string key, float line, float progress, Color32? tint = null, bool shown = true, bool pulse = false)
    {
        var note = new NoteVisual(FakeLanes.Path(line, progress), FakeLanes.ScaleAt(progress), key, tint ?? Color32.White, 1f, shown, 1f, pulse);
        Items.Add(note);
        return note;
    }
}
