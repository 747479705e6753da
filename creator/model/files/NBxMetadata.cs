namespace Nimbrel.Creator.Model.Files;

/// <summary>The header of a chart file, with the tempo and metre lists only the editor reads.</summary>
public sealed class NBxMetadata
{
    /// <summary>The BPM of each tempo section, in block order.</summary>
    public int[]? bpm { get; set; }

    /// <summary>The block index at which each entry of <see cref="bpm"/> starts.</summary>
    public int[]? bpmQueue { get; set; }

    /// <summary>The beats per block of each metre section; absent in older files.</summary>
    public int[]? beats { get; set; }

    public int[]? beatsQueue { get; set; }

    public int offset { get; set; }

    public int level { get; set; }

    public string? artist { get; set; }

    public string? mapper { get; set; }

    public int density { get; set; }

    public void SetValue(int[] b, int[] q, int[] beat, int[] beatQ, int off, int lv, string? art, string? map, int den)
    {
        bpm = b;
        bpmQueue = q;
        beats = beat;
        beatsQueue = beatQ;
        offset = off;
        level = lv;
        artist = art;
        mapper = map;
        density = den;
    }
}
