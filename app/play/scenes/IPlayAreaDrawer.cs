using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vexcore.Game;

namespace Nimbrel.App.Play.Scenes;

/// <summary>
/// Draws the play area of a play scene from the engine's state: background, lanes, notes, texts. The scene draws
/// its buttons and notes (pause, key hints) on top with its widgets.
/// </summary>
public interface IPlayAreaDrawer
{
    /// <summary>Does the drawing's one-time work (pictures uploaded, fonts measured) before the play's clock starts.</summary>
    void Prepare(GraphicsDevice device, IngameBasis game);

    /// <param name="batch">not begun; the drawer begins and ends it as it needs</param>
    /// <param name="game">the running game, read only</param>
    /// <param name="host">the play host's displays: auto-play label, count-down, end panel, full-combo text</param>
    /// <param name="viewport">the window in pixels; the reference canvas is fitted into it as the game's touch conversion does</param>
    /// <param name="videoFrame">the background video's current frame, null while there is none</param>
    void Draw(SpriteBatch batch, IngameBasis game, IngameManager host, Rectangle viewport, Texture2D? videoFrame);
}
