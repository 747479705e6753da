using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.Platform.UI.Fonts;
using Xunit.Abstractions;

namespace Nimbrel.App.Tests.PlayView;

/// <summary>
/// A dense frame drawn again and again: after the first frames it allocates nothing, and its cost per frame is
/// printed (figures are for reading, not asserted).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class PlayViewFrameCostTests(GraphicsFixture graphics, ITestOutputHelper output)
{
    private const int WarmUp = 30, Measured = 300;

    [SkippableTheory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    // So small that filling pixels costs next to nothing: what remains is the work of building and sending the frame.
    [InlineData(192, 108)]
    public void A_dense_frame_drawn_again_allocates_nothing(int width, int height)
    {
        var frame = PlayScenes.Dense();
        var (allocated, makingMs, seconds, meshCalls, path) = graphics.Run(device =>
        {
            long made = Stopwatch.GetTimestamp();
            using var view = new global::Nimbrel.App.Play.View.PlayView(device, new FontLibrary());
            var making = Stopwatch.GetElapsedTime(made);
            var shot = FrameCapture.Take(device, width, height, $"dense-{width}x{height}", (w, h) => view.Draw(frame, w, h));
            using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            var probe = new Color[1];
            device.SetRenderTarget(target);
            for (int i = 0; i < WarmUp; i++)
                view.Draw(frame, width, height);
            target.GetData(0, new Rectangle(0, 0, 1, 1), probe, 0, 1);
            int callsBefore = view.MeshDrawCalls;
            long start = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Measured; i++)
                view.Draw(frame, width, height);
            long after = GC.GetAllocatedBytesForCurrentThread();
            // Reading a pixel back waits for the device to finish the frames.
            target.GetData(0, new Rectangle(0, 0, 1, 1), probe, 0, 1);
            var elapsed = Stopwatch.GetElapsedTime(start);
            device.SetRenderTarget(null);
            return (after - before, making.TotalMilliseconds, elapsed.TotalSeconds, (view.MeshDrawCalls - callsBefore) / Measured, shot.Path);
        });
        output.WriteLine(path);
        output.WriteLine($"view made (atlas uploaded with its mip levels) in {makingMs:0} ms");
        output.WriteLine($"dense frame at {width}x{height}: {seconds / Measured * 1000:0.00} ms per frame, {Measured / seconds:0} frames per second, {meshCalls} mesh draw calls per frame");
        Assert.Equal(0, allocated);
    }
}
