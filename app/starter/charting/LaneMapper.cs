using Nimbrel.App.Starter.Music;

namespace Nimbrel.App.Starter.Charting;

/// <summary>
/// Maps melody pitch to lanes: higher notes to higher lanes, by each pitch's rank among all the
/// melody's notes, so every lane gets its share even though a melody dwells in its middle register.
/// </summary>
public sealed class LaneMapper
{
    private readonly Dictionary<int, int> lanes = [];
    private readonly int middle;

    public LaneMapper(IReadOnlyList<NoteEvent> melody, int laneCount)
    {
        middle = (laneCount + 1) / 2;
        double below = 0;
        foreach (var pitch in melody.GroupBy(n => n.Midi).OrderBy(g => g.Key))
        {
            double share = pitch.Count() / (double)melody.Count;
            double rank = below + share / 2;
            lanes[pitch.Key] = Math.Clamp(1 + (int)(rank * laneCount), 1, laneCount);
            below += share;
        }
    }

    public int Lane(int midi) => lanes.TryGetValue(midi, out int lane) ? lane : middle;
}
