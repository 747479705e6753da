using Nimbrel.App.Starter.Music;

namespace Nimbrel.App.Starter.Charting;

/// <summary>Maps melody pitch to lanes: the lowest note of the lead to lane 1, the highest to the last lane.</summary>
public sealed class LaneMapper(IReadOnlyList<NoteEvent> melody, int lanes)
{
    private readonly int low = melody.Count == 0 ? 60 : melody.Min(n => n.Midi);
    private readonly int high = melody.Count == 0 ? 72 : melody.Max(n => n.Midi);

    public int Lane(int midi)
    {
        if (high == low)
            return (lanes + 1) / 2;
        double position = (midi - low) / (double)(high - low);
        return 1 + (int)Math.Round(position * (lanes - 1), MidpointRounding.ToEven);
    }
}
