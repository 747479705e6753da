using Microsoft.Xna.Framework;
using Nimbrel.Platform.Drawing;

namespace Nimbrel.Platform.Tests.Drawing;

public class PlayCameraTests
{
    [Theory]
    // At 16:9 the reference canvas fills the window.
    [InlineData(1920, 1080, 960f, 540f, 1920f, 0f)]
    [InlineData(1280, 720, 960f, 540f, 1280f, 0f)]
    // Wider windows keep the height and show more at the sides.
    [InlineData(2560, 1080, 960f, 540f, 2240f, 0f)]
    // Narrower windows keep the width and show more above and below.
    [InlineData(1440, 1080, 960f, 540f, 1440f, 135f)]
    public void The_reference_canvas_always_fits_whole_around_the_window_centre(int width, int height, float x, float y, float rightX, float topY)
    {
        var camera = new PlayCamera();
        camera.Fit(width, height);
        var centre = camera.ToScreen(System.Numerics.Vector2.Zero);
        Assert.Equal(new Vector2(width / 2f, height / 2f), centre);
        // The right edge of the canvas (x 960) and its top (y 540, which is up on screen).
        Assert.Equal(rightX, camera.ToScreen(new System.Numerics.Vector2(x, 0f)).X, 0.01f);
        Assert.Equal(topY, camera.ToScreen(new System.Numerics.Vector2(0f, y)).Y, 0.01f);
        Assert.Equal(camera.ToScreen(123f, -45f), Vector2.Transform(new Vector2(123f, -45f), camera.PlayToScreen));
        Assert.Equal(new System.Numerics.Vector2(123f, -45f), camera.ToPlay(camera.ToScreen(123f, -45f)));
    }

    // The one fit rule serves drawing and touches: a play point is drawn where a touch on it lands.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void A_play_point_is_drawn_where_a_touch_on_it_lands(int width, int height)
    {
        var camera = new PlayCamera();
        camera.Fit(width, height);
        var screen = new System.Numerics.Vector2(width, height);
        foreach (var point in new System.Numerics.Vector2[] { new(0, 0), new(-640, -380), new(900, 500) })
        {
            var drawn = camera.ToScreen(point);
            // Touches come with the origin at the bottom left, drawing has it at the top left.
            var touched = Vexcore.Game.PlayArea.ToCanvas(new System.Numerics.Vector2(drawn.X, height - drawn.Y), screen, vertical: false);
            Assert.Equal(point.X, touched.X, 2);
            Assert.Equal(point.Y, touched.Y, 2);
        }
    }
}
