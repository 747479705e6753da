using Vexcore.Styles;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.App.Play.Art;
using Nimbrel.App.Play.View.Adapters;
using Nimbrel.Platform.Drawing;

namespace Nimbrel.App.Play.View;

/// <summary>
/// The play screen's pictures on the graphics device: every note image of both styles and the lane art in one
/// atlas, looked up by image key, plus the band texture of the meshes and a white pixel for flat shapes.
/// </summary>
public sealed class PlayArtwork : IDisposable
{
    private const int GlowPixels = 128;

    private readonly TextureAtlas atlas;
    private readonly Dictionary<string, SpriteImage> notes = new(StringComparer.Ordinal);

    public PlayArtwork(GraphicsDevice device, NoteArtwork artwork)
    {
        var images = new List<ArtImage>();
        var keys = new List<string>();
        void AddSet(IReadOnlyList<string> coloredKeys, IReadOnlyList<string> whiteKeys, IReadOnlyList<ArtImage> colored, IReadOnlyList<ArtImage> white)
        {
            for (int i = 0; i < coloredKeys.Count; i++)
            {
                keys.Add(coloredKeys[i]);
                images.Add(colored[i]);
                keys.Add(whiteKeys[i]);
                images.Add(white[i]);
            }
        }
        AddSet(StarlightBasis.ColoredImageKeys, StarlightBasis.WhiteImageKeys, artwork.Starlight(NoteImageSet.Colored), artwork.Starlight(NoteImageSet.White));
        AddSet(TheaterBasis.ColoredImageKeys, TheaterBasis.WhiteImageKeys, artwork.Theater(NoteImageSet.Colored), artwork.Theater(NoteImageSet.White));
        var lanes = artwork.Lanes;
        int laneStart = images.Count;
        images.AddRange([lanes.HitMarker, lanes.HitEffect, lanes.SpecialLineObject, lanes.PauseIcon]);

        var pictures = new List<AtlasImage>(images.Count + 1);
        foreach (var image in images)
            pictures.Add(new AtlasImage(image.Width, image.Height, image.Pixels));
        pictures.Add(SoftGlow(GlowPixels));
        atlas = TextureAtlas.Build(device, pictures);

        for (int i = 0; i < keys.Count; i++)
            notes[keys[i]] = Sprite(i, images[i]);
        HitMarker = Sprite(laneStart, lanes.HitMarker);
        HitEffect = Sprite(laneStart + 1, lanes.HitEffect);
        SpecialLineObject = Sprite(laneStart + 2, lanes.SpecialLineObject);
        PauseIcon = Sprite(laneStart + 3, lanes.PauseIcon);
        var glowRegion = atlas[pictures.Count - 1];
        Glow = new SpriteImage(glowRegion, new Vector2(GlowPixels * 0.5f), 1f);

        Band = PictureTexture.Create(device, new AtlasImage(lanes.Band.Width, lanes.Band.Height, lanes.Band.Pixels));
        White = new Texture2D(device, 1, 1);
        White.SetData([Color.White]);
    }

    /// <summary>The atlas every sprite of the play field is drawn from.</summary>
    public Texture2D Atlas => atlas.Texture;

    /// <summary>The soft band of tails, connectors, links and lane guides; sample with clamping.</summary>
    public Texture2D Band { get; }

    public Texture2D White { get; }

    public SpriteImage HitMarker { get; }

    public SpriteImage HitEffect { get; }

    public SpriteImage SpecialLineObject { get; }

    public SpriteImage PauseIcon { get; }

    /// <summary>A round soft white glow, 128 units across at scale 1.</summary>
    public SpriteImage Glow { get; }

    /// <summary>The note picture of an image key; false for a key the artwork does not have.</summary>
    public bool TryGetNote(string key, out SpriteImage image) => notes.TryGetValue(key, out image);

    public void Dispose()
    {
        atlas.Dispose();
        Band.Dispose();
        White.Dispose();
    }

    private SpriteImage Sprite(int index, ArtImage image) =>
        new(atlas[index], new Vector2(image.PivotX, image.PivotY), image.UnitsPerPixel);

    /// <summary>A premultiplied white disc whose opacity falls off smoothly from the centre to the edge.</summary>
    private static AtlasImage SoftGlow(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float falloff = (1f - d) * (1f - d);
                byte a = (byte)MathF.Round(falloff * falloff * 255f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = a;
            }
        return new AtlasImage(size, size, pixels);
    }
}
