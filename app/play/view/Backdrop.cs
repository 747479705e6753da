/*
 * Fills the window behind the lanes, either with a picture darkened by a black layer or, when the
 * background has no picture, with a gradient and two glows. Draw makes that choice from the
 * picture alone, so dim has no effect on the default look. Both paths begin and end their own
 * batches, so the sprite batch and the mesh batch must be closed when Draw is called, and both are
 * closed again when it returns.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.Platform.Drawing;

namespace Nimbrel.App.Play.View;

/// <summary>What lies behind the lanes: the background picture, dimmed, or the default dark gradient.</summary>
internal sealed class Backdrop
{
    private static readonly Color Top = new(8, 10, 24);
    private static readonly Color Middle = new(14, 14, 38);
    private static readonly Color Bottom = new(34, 16, 52);
    /// <summary>
    /// With zero alpha under premultiplied blending, a glow only adds its colour to the gradient
    /// and hides nothing; the factor sets its strength.
    /// </summary>
    private static readonly Color BottomGlow = new Color(110, 70, 230, 0) * 0.45f;
    private static readonly Color TopGlow = new Color(60, 110, 255, 0) * 0.25f;

    private readonly PlayArtwork artwork;
    private readonly MeshBatch meshes;

    public Backdrop(PlayArtwork artwork, MeshBatch meshes)
    {
        this.artwork = artwork;
        this.meshes = meshes;
    }

    public void Draw(SpriteBatch sprites, IBackgroundVisual background, Point window, float dim)
    {
        if (background.Picture is { } picture)
            DrawPicture(sprites, picture, window, dim);
        else
            DrawDefault(sprites, window);
    }

    /// <summary>The picture covers the window (cropped, never stretched), then is darkened.</summary>
    private void DrawPicture(SpriteBatch sprites, Texture2D picture, Point window, float dim)
    {
        // The larger ratio makes both sides reach the window's edges. A 1280x960 picture in a
        // 1920x1080 window gets max(1.5, 1.125) = 1.5, becomes 1920x1440 and starts at y = -180,
        // losing 180 pixels at top and bottom.
        float scale = MathF.Max(window.X / (float)picture.Width, window.Y / (float)picture.Height);
        var size = new Vector2(picture.Width * scale, picture.Height * scale);
        var topLeft = new Vector2((window.X - size.X) * 0.5f, (window.Y - size.Y) * 0.5f);
        sprites.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        sprites.Draw(picture, topLeft, null, Color.White, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
        sprites.End();
        // The picture has straight alpha but the black layer is premultiplied, so each needs its
        // own batch. A dim of 0.6 leaves 40% of the picture's brightness.
        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        sprites.Draw(artwork.White, new Rectangle(0, 0, window.X, window.Y), Color.Black * Math.Clamp(dim, 0f, 1f));
        sprites.End();
    }

    /// <summary>A dark gradient, lit from below where the hit points are and from above where the notes come from.</summary>
    private void DrawDefault(SpriteBatch sprites, Point window)
    {
        // The gradient is opaque and covers the window, so it has to come before the glows.
        DrawGradient(window);
        var glow = artwork.Glow;
        float w = window.X, h = window.Y;
        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        sprites.Draw(artwork.Atlas, new Vector2(w * 0.5f, h * 0.88f), glow.Source, BottomGlow, 0f, glow.Pivot,
            new Vector2(w * 1.1f / glow.Source.Width, h * 0.7f / glow.Source.Height), SpriteEffects.None, 0f);
        sprites.Draw(artwork.Atlas, new Vector2(w * 0.5f, h * 0.1f), glow.Source, TopGlow, 0f, glow.Pivot,
            new Vector2(w * 0.5f / glow.Source.Width, h * 0.45f / glow.Source.Height), SpriteEffects.None, 0f);
        sprites.End();
    }

    private void DrawGradient(Point window)
    {
        meshes.Begin(artwork.White, Matrix.Identity);
        float w = window.X, h = window.Y, mid = h * 0.55f;
        // The vertices are window pixels with y growing downwards. Both quads share c and d, so
        // the colours meet at 55% of the height without a seam.
        int a = meshes.AddVertex(new Vector2(0, 0), Vector2.Zero, Top);
        int b = meshes.AddVertex(new Vector2(w, 0), Vector2.Zero, Top);
        int c = meshes.AddVertex(new Vector2(w, mid), Vector2.Zero, Middle);
        int d = meshes.AddVertex(new Vector2(0, mid), Vector2.Zero, Middle);
        int e = meshes.AddVertex(new Vector2(w, h), Vector2.Zero, Bottom);
        int f = meshes.AddVertex(new Vector2(0, h), Vector2.Zero, Bottom);
        meshes.AddQuad(a, b, c, d);
        meshes.AddQuad(d, c, e, f);
        meshes.End();
    }
}
