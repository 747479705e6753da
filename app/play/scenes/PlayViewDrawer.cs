using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.App.Play.View;
using Nimbrel.App.Play.View.Adapters;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;
using Vexcore.Styles;

namespace Nimbrel.App.Play.Scenes;

/// <summary>
/// Draws the play area with the play view. The view and its uploaded artwork are made once for the window's device
/// and kept from one play to the next; the adapters over a game are made once per game.
/// </summary>
public sealed class PlayViewDrawer : IPlayAreaDrawer
{
    private PlayView? view;
    private GraphicsDevice? device;
    private IngameBasis? framedGame;
    private PlayFrame? frame;
    private Texture2D? currentVideoFrame;

    public void Prepare(GraphicsDevice device, IngameBasis game)
    {
        if (view is not null && this.device == device)
            return;
        view?.Dispose();
        this.device = device;
        view = new PlayView(device, FontLibrary.Now ?? new FontLibrary(), referenceWidth: game.referenceWidth,
            referenceHeight: game.referenceHeight, isVertical: game.isVertical);
        framedGame = null;
    }

    public void Draw(SpriteBatch batch, IngameBasis game, IngameManager host, Rectangle viewport, Texture2D? videoFrame)
    {
        Prepare(batch.GraphicsDevice, game);
        if (!ReferenceEquals(framedGame, game))
        {
            framedGame = game;
            frame = EnginePlayFrame.Create(game, new HostHud(host), EngineMeshReader.Read, () => currentVideoFrame) with
            {
                HitErrors = new EngineHitErrors(host.timings, game.judge.PlainWindows, () => Config.Now.hitErrorBar),
                Lights = host.lights,
            };
        }
        currentVideoFrame = videoFrame;
        view!.Options = game is TheaterBasis ? PlayViewOptions.Theater : PlayViewOptions.Starlight;
        view.Draw(frame!, viewport.Width, viewport.Height);
    }
}
