using Microsoft.Xna.Framework.Graphics;
using Vexcore.Game;

namespace Nimbrel.App.Play.View.Adapters;

/// <summary>Builds the view's frame over a running game; the adapters read the game's fields at every draw.</summary>
public static class EnginePlayFrame
{
    public static PlayFrame Create(IngameBasis game, IPlayHud hud, MeshReader meshes, Func<Texture2D?> videoFrame) =>
        new(new EngineBackground(game.backPlayer, videoFrame), new EngineLanes(game), new EngineMeshes(game, meshes),
            new EngineNotes(game), new EngineJudge(game.judge), hud);
}
