namespace Nimbrel.TestSupport.Drive;

/// <summary>A file or folder of the fake Drive. Content is either bytes, or made on the fly for very large files.</summary>
public sealed class FakeEntry
{
    public required string Id { get; init; }
    public required string Name { get; set; }
    public required string MimeType { get; init; }
    public List<string> Parents { get; init; } = new();
    public bool Trashed { get; init; }
    public byte[] Content { get; set; } = [];

    /// <summary>For a large file: its length, and its bytes are <see cref="FakeDrive.GeneratedByte"/> of their offset.</summary>
    public long? GeneratedLength { get; init; }

    public long Size => GeneratedLength ?? Content.LongLength;

    public bool IsFolder => MimeType == FakeDrive.FolderMime;
}
