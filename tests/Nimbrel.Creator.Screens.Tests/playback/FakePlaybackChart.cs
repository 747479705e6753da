using Nimbrel.Creator.Screens.Playback;

namespace Nimbrel.Creator.Screens.Tests.Playback;

/// <summary>Blocks of given tempo and metre at block height 850, each with its notes as (grid position, has flick).</summary>
public sealed class FakePlaybackChart : IPlaybackChart
{
    public List<(float Time, List<(int YPos, bool Flick)> Notes)> Blocks { get; } = new();

    public float BlockHeight { get; set; } = 850;

    public int OffsetMs { get; set; }

    public int BlockCount => Blocks.Count;

    public FakePlaybackChart Add(int bpm, int beats, params (int YPos, bool Flick)[] notes)
    {
        Blocks.Add((beats * 60f / bpm, notes.ToList()));
        return this;
    }

    public float BlockTime(int index) => Blocks[index].Time;

    public int NoteCount(int block) => Blocks[block].Notes.Count;

    public int NoteYPos(int block, int note) => Blocks[block].Notes[note].YPos;

    public bool NoteHasFlick(int block, int note) => Blocks[block].Notes[note].Flick;
}
