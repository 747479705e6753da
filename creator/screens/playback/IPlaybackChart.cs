namespace Nimbrel.Creator.Screens.Playback;

/// <summary>What the playback clock reads of the chart: its blocks' heights and durations, the offset and each block's notes.</summary>
public interface IPlaybackChart
{
    int BlockCount { get; }

    /// <summary>Height H of every block in view units (the base height times the zoom).</summary>
    float BlockHeight { get; }

    /// <summary>Time of the start of block 0, in milliseconds.</summary>
    int OffsetMs { get; }

    /// <summary>Duration of block <paramref name="index"/> in seconds, as the block stores it.</summary>
    float BlockTime(int index);

    int NoteCount(int block);

    /// <summary>Grid position (0 to 191) of the block's note <paramref name="note"/>, in the block's note order.</summary>
    int NoteYPos(int block, int note);

    bool NoteHasFlick(int block, int note);
}
