using StbImageSharp;

namespace Nimbrel.Platform.Media;

/// <summary>Decodes PNG and JPG files (and the other kinds stb_image reads) into RGBA bytes on a worker thread.</summary>
public static class ImageFileLoader
{
    /// <summary>Fails with <see cref="ImageLoadException"/> naming the file and the reason.</summary>
    public static Task<RgbaImage> LoadAsync(string location, CancellationToken cancellation = default) =>
        Task.Run(() => Load(location), cancellation);

    private static RgbaImage Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImageLoadException($"\"{path}\" cannot be read: {e.Message}", e);
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0)
                throw new ImageLoadException($"\"{path}\" holds an empty picture.");
            return new RgbaImage(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not ImageLoadException)
        {
            throw new ImageLoadException($"\"{path}\" is not a readable PNG or JPG picture: {e.Message}", e);
        }
    }
}
