/*
 * Checks that drawing and touch agree: ToScreen takes a play point to pixels and GetTouchPos must
 * bring it back, at 16:9, 4:3 and a wider window.
 */
using Microsoft.Xna.Framework;
using Nimbrel.App.Play.Scenes;
using Vexcore.Tests.Game;

namespace Nimbrel.App.Tests.Play;

[Collection(AppFixture.Collection)]
public class PlayViewportTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void A_play_point_is_drawn_where_a_touch_on_it_lands(int width, int height)
    {
        using var app = new AppFixture();
        var game = new PlayFixture().Game;
        game.ScreenSize = new System.Numerics.Vector2(width, height);
        // The game and the viewport each hold the window size; the round trip closes only when
        // both are given the same one.
        var view = new PlayViewport(game, new Rectangle(0, 0, width, height));
        foreach (var point in new System.Numerics.Vector2[] { new(0, 0), new(-640, -380), new(900, 500) })
        {
            var screen = view.ToScreen(point);
            // Touches come with the origin at the bottom left, drawing has it at the top left.
            var touched = game.GetTouchPos(new System.Numerics.Vector2(screen.X, height - screen.Y));
            Assert.Equal(point.X, touched.X, 2);
            Assert.Equal(point.Y, touched.Y, 2);
        }
    }
}
