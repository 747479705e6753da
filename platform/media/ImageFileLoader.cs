using StbImageSharp;

namespace Nimbrel.Platform.Media;

/// <summary>Decodes PNG and JPG files (and the other kinds stb_image reads) into RGBA bytes on a worker thread.</summary>
public static class ImageFileLoader
{
    /// <summary>
    /// The largest picture decoded, in pixels (4096 x 4096, 64 MB decoded): a bigger one is refused before it is
    /// decoded, so that no file can take gigabytes of memory or stall a screen.
    /// </summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>The largest picture file read at all.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Fails with <see cref="ImageLoadException"/> naming the file and the reason.</summary>
    public static Task<RgbaImage> LoadAsync(string location, CancellationToken cancellation = default) =>
        Task.Run(() => Load(location), cancellation);

    private static RgbaImage Load(string path)
    {
        string shown = LogText.Clean(path);
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
                throw new ImageLoadException($"\"{shown}\" is too large a picture file ({length / (1024 * 1024)} MB; at most {MaxFileBytes / (1024 * 1024)} MB are read).");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImageLoadException($"\"{shown}\" cannot be read: {LogText.Clean(e.Message)}", e);
        }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is { } header && (long)header.Width * header.Height > MaxPixels)
                throw new ImageLoadException($"\"{shown}\" is too large a picture ({header.Width} x {header.Height} pixels; at most {MaxPixels} pixels are decoded).");
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0)
                throw new ImageLoadException($"\"{shown}\" holds an empty picture.");
            return new RgbaImage(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not ImageLoadException)
        {
            throw new ImageLoadException($"\"{shown}\" is not a readable PNG or JPG picture: {LogText.Clean(e.Message)}", e);
        }
    }
}
