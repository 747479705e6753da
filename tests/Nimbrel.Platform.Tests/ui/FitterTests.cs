/*
 * Checks the arithmetic that fits a camera and a widget canvas to different screen shapes.
 */
using Microsoft.Xna.Framework;
using Nimbrel.Platform.UI;

namespace Nimbrel.Platform.Tests.UI;

public class FitterTests
{
    /// <summary>
    /// Below 16:9 the half height grows to keep the width: 1600x1200 gives 5 * (16/9) / (4/3) =
    /// 6.6667. Wider screens keep 5.
    /// </summary>
    [Theory]
    [InlineData(1600, 1200, 6.6667f)]
    [InlineData(2000, 1000, 5f)]
    [InlineData(1920, 1080, 5f)]
    public void The_camera_keeps_the_design_width_on_narrower_screens(int w, int h, float halfHeight) =>
        Assert.Equal(halfHeight, new CameraAspectFitter(5).Fit(w, h), 3);

    /// <summary>
    /// The portrait aspect is 9:16, so the expected value is 5 * 0.5625 * 2 = 5.625.
    /// </summary>
    [Fact]
    public void A_portrait_camera_uses_the_portrait_aspect() =>
        Assert.Equal(5 * 9f / 16f * (2000f / 1000f), new CameraAspectFitter(5, isVertical: true).Fit(1000, 2000), 3);

    /// <summary>
    /// At 1280x800 the width decides: 1920 / 1280 = 1.5, so the canvas is 800 * 1.5 = 1200 high.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1280, 720, 1f, 1920, 1080)]
    [InlineData(1280, 800, 0f, 1920, 1200)]
    [InlineData(1024, 768, 0f, 1920, 1440)]
    [InlineData(2560, 1080, 1f, 2560, 1080)]
    public void The_widget_canvas_matches_height_from_16_9_on_and_width_below(int w, int h, float match, int canvasW, int canvasH)
    {
        var scaler = new ScalerFitter();
        scaler.Update(w, h);

        Assert.Equal(match, scaler.MatchWidthOrHeight);
        Assert.Equal(new Point(canvasW, canvasH), scaler.CanvasSize);
        Assert.True(scaler.CanvasSize.X >= ScalerFitter.ReferenceWidth && scaler.CanvasSize.Y >= ScalerFitter.ReferenceHeight);
    }
}
