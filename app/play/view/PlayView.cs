using Vexcore.Game;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.App.Play.Art;
using Nimbrel.Platform.Drawing;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Play.View;

/// <summary>
/// Draws one frame of a play from the engine's state: background, lane guides and judgement line, hit markers,
/// the band meshes (tails, connectors, links), the notes in their layer's order, the hit effects, then the judge's
/// and the host's displays. Play-area positions reach the window through <see cref="Camera"/> only. A frame is a
/// handful of draw calls and allocates nothing once the texts it shows have been seen.
/// </summary>
public sealed class PlayView : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch sprites;
    private readonly MeshBatch meshes;
    private readonly PlayArtwork artwork;
    private readonly Backdrop backdrop;
    private readonly LaneDrawer lanes;
    private readonly HudDrawer hud;
    private readonly HitErrorDrawer hitErrors;
    private readonly bool ownsArtwork;

    /// <param name="artwork">
    /// The pictures on this device, which a host may keep from one play to the next (uploading them takes a tenth of a
    /// second); when none is given the view uploads the shared artwork and releases it with itself.
    /// </param>
    public PlayView(GraphicsDevice device, FontLibrary fonts, PlayViewOptions? options = null, PlayArtwork? artwork = null,
        float referenceWidth = PlayArea.ReferenceWidth, float referenceHeight = PlayArea.ReferenceHeight, bool isVertical = false)
    {
        this.device = device;
        Options = options ?? PlayViewOptions.Starlight;
        Camera = new PlayCamera(referenceWidth, referenceHeight, isVertical);
        sprites = new SpriteBatch(device);
        meshes = new MeshBatch(device);
        ownsArtwork = artwork is null;
        this.artwork = artwork ?? new PlayArtwork(device, NoteArtwork.Shared);
        backdrop = new Backdrop(this.artwork, meshes);
        lanes = new LaneDrawer(this.artwork, meshes);
        hud = new HudDrawer(this.artwork, fonts);
        hitErrors = new HitErrorDrawer(this.artwork);
    }

    public PlayViewOptions Options { get; set; }

    /// <summary>The play area's mapping to the window, as of the last frame drawn.</summary>
    public PlayCamera Camera { get; }

    /// <summary>The pause button in window pixels, as last drawn; empty while hidden. The host hit-tests presses against it.</summary>
    public Rectangle PauseButtonBounds => hud.PauseButtonBounds;

    /// <summary>Image keys met that the artwork does not have; such notes are not drawn.</summary>
    public int UnknownImageKeys { get; private set; }

    /// <summary>Mesh draw calls so far; for measurements.</summary>
    public int MeshDrawCalls => meshes.DrawCalls;

    /// <summary>Draws the frame into the current render target, which is <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(PlayFrame frame, int width, int height)
    {
        Camera.Fit(width, height);
        device.Clear(Color.Black);
        backdrop.Draw(sprites, frame.Background, Camera.WindowSize, Options.BackgroundDim);
        lanes.DrawGuides(frame.Lanes, frame.Lights, Camera, Options);

        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        lanes.DrawMarkers(sprites, frame.Lanes, Camera, Options);
        sprites.End();

        DrawMeshes(frame.Meshes);

        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        DrawNotes(frame.Notes);
        lanes.DrawEffects(sprites, frame.Lanes, Camera, Options);
        if (frame.HitErrors is { } bar)
            hitErrors.Draw(sprites, bar, frame.Lanes, Camera);
        sprites.End();

        hud.Draw(sprites, frame, Camera, Options);
    }

    public void Dispose()
    {
        sprites.Dispose();
        meshes.Dispose();
        if (ownsArtwork)
            artwork.Dispose();
    }

    private void DrawMeshes(IMeshLayer layer)
    {
        meshes.Begin(artwork.Band, Camera.PlayToScreen);
        for (int i = 0; i < layer.Count; i++)
        {
            if (layer.TryGet(i, out var mesh))
                meshes.Add(mesh.Vertices, mesh.Uvs, mesh.Colors, mesh.Indices, 1f);
        }
        meshes.End();
    }

    private void DrawNotes(INoteLayer layer)
    {
        for (int i = 0; i < layer.Count; i++)
        {
            var note = layer[i];
            if (!note.Shown || note.ImageKey is null || note.Opacity <= 0f)
                continue;
            if (!artwork.TryGetNote(note.ImageKey, out var image))
            {
                UnknownImageKeys++;
                continue;
            }
            var scale = note.Scale * note.TemplateScale;
            if (note.HoldPulse)
                PlaySprites.Draw(sprites, artwork.Atlas, artwork.Glow, Camera, note.Position, scale * 2.4f, new Color(1f, 0.9f, 0.6f, 0f) * (0.5f * note.Opacity));
            var tint = new Color(note.Tint.r, note.Tint.g, note.Tint.b) * Math.Clamp(note.Opacity, 0f, 1f);
            PlaySprites.Draw(sprites, artwork.Atlas, image, Camera, note.Position, scale, tint);
        }
    }
}
