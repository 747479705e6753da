namespace Nimbrel.Creator.Model.Files;

/// <summary>One chart file as the editor writes it; properties in the order of the file's keys.</summary>
public sealed class NBxData
{
    public int version { get; set; } = 2;

    public NBxMetadata? metadata { get; set; }

    public NBxNote?[]? notes { get; set; }
}
