namespace Nimbrel.Platform.Drawing;

/// <summary>A picture to pack: premultiplied RGBA bytes, 4 per pixel, rows from the top.</summary>
public readonly record struct AtlasImage(int Width, int Height, ReadOnlyMemory<byte> Pixels);
