using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.TextureAtlases;
using Nimbrel.App.Play.Art;
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Platform.Drawing;

namespace Nimbrel.Creator.Screens.Art;

/// <summary>
/// The editor's note pictures: the play view's own generated note artwork, in its coloured set for the plain look
/// and its white set (tinted with the note's colour) for the detailed look, packed into one mipmapped atlas.
/// </summary>
public sealed class NoteTextures : IDisposable
{
    private const int WhiteOffset = 10;

    // The play view's image index for each look: tap, hold, slide, damage, hidden, then the five flicks.
    private static readonly int[] ImageOfLook = [0, 1, 2, 4, 5, 6, 7, 8, 9, 10];

    private readonly TextureAtlas atlas;
    private readonly TextureRegion[] regions;

    public NoteTextures(GraphicsDevice device, NoteArtwork artwork)
    {
        var colored = artwork.Starlight(NoteImageSet.Colored);
        var white = artwork.Starlight(NoteImageSet.White);
        var images = ImageOfLook.Select(i => colored[i]).Concat(ImageOfLook.Select(i => white[i]))
            .Select(image => new AtlasImage(image.Width, image.Height, image.Pixels)).ToList();
        atlas = TextureAtlas.Build(device, images);
        regions = Enumerable.Range(0, images.Count).Select(i => new TextureRegion(atlas.Texture, atlas[i])).ToArray();
    }

    /// <summary>The note pictures are drawn this much wider than the note's body (the artwork leaves room for its outline).</summary>
    public const float BodyShare = NoteArtwork.StarlightNoteUnits / 200f;

    public TextureRegion Plain(NoteLook look) => regions[(int)look];

    public TextureRegion White(NoteLook look) => regions[WhiteOffset + (int)look];

    public void Dispose() => atlas.Dispose();
}
