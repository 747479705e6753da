namespace Nimbrel.Creator.Model.Editing;

/// <summary>The metadata panel's values: artist, chart author, level, density and offset.</summary>
public sealed class ChartMetadata
{
    /// <summary>The panel offers levels 1 to this value.</summary>
    public const int LevelCount = 20;

    public const int MinDensity = 1;
    public const int MaxDensity = 99;

    /// <summary>Null until edited.</summary>
    public string? Artist { get; internal set; }

    /// <summary>Null until edited.</summary>
    public string? Mapper { get; internal set; }

    /// <summary>1-based level, the index of the panel's level choice.</summary>
    public int Level { get; internal set; } = 1;

    /// <summary>Note density rating. Starts at 0 so that a loaded chart's value is reproduced; a new chart adds 20.</summary>
    public int Density { get; internal set; }

    /// <summary>Time of the start of block 0 in milliseconds.</summary>
    public int Offset { get; internal set; }

    public static bool IsLevel(int level) => level >= 1 && level <= LevelCount;

    internal void AdjustDensity(int delta) => Density = Math.Clamp(Density + delta, MinDensity, MaxDensity);

    internal ChartMetadata Copy() => (ChartMetadata)MemberwiseClone();

    internal void CopyFrom(ChartMetadata other)
    {
        Artist = other.Artist;
        Mapper = other.Mapper;
        Level = other.Level;
        Density = other.Density;
        Offset = other.Offset;
    }
}
