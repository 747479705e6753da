/*
 * Draws one mid-play frame at 1280x720 and counts pixels of expected colours around expected
 * places. PlayScenes and FakeLanes give positions in canvas units, Screen turns them into window
 * pixels, and Around makes the rectangle to search. Colour ranges and minimum counts are used
 * instead of an exact image, so small differences in smoothing do not fail the test. The capture's
 * path is written to the test output for looking at a failure.
 */
using Microsoft.Xna.Framework;
using Nimbrel.App.Play.View;
using Nimbrel.Platform.UI.Fonts;
using Xunit.Abstractions;

namespace Nimbrel.App.Tests.PlayView;

/// <summary>The play view drawn on a real graphics device: what a player sees is where the state says.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class PlayViewDrawingTests(GraphicsFixture graphics, ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;

    /// <summary>
    /// The centre is cut to whole pixels: x 640.7 with a half width of 24 gives a left edge of 616
    /// and a width of 48.
    /// </summary>
    private static Rectangle Around(Vector2 centre, int halfWidth, int halfHeight) =>
        new((int)centre.X - halfWidth, (int)centre.Y - halfHeight, 2 * halfWidth, 2 * halfHeight);

    [SkippableFact]
    public void A_mid_play_frame_shows_notes_where_they_are_and_the_judgement_word_in_its_tag_colour()
    {
        var (frame, _, _, _) = PlayScenes.MidPlay();
        Rectangle pause = default;
        // The view lives only inside this callback, so the button bounds are copied out after
        // drawing and before it is disposed.
        var shot = graphics.Run(device =>
        {
            using var view = new Play.View.PlayView(device, new FontLibrary());
            var capture = FrameCapture.Take(device, Width, Height, "mid-play", (w, h) => view.Draw(frame, w, h));
            pause = view.PauseButtonBounds;
            return capture;
        });
        output.WriteLine(shot.Path);

        // 1280x720 shows the 1920x1080 canvas at two thirds, the play area's origin at the window's centre.
        static Vector2 Screen(System.Numerics.Vector2 p) => new(640f + p.X * 2f / 3f, 360f - p.Y * 2f / 3f);

        int pink = shot.Count(Around(Screen(PlayScenes.TapPosition), 24, 24), c => c.R > 200 && c.G < 150 && c.B is > 70 and < 210);
        Assert.True(pink > 500, $"the tap note's pink body is at its position ({pink} pixels)");
        int mint = shot.Count(Around(Screen(PlayScenes.MintPosition), 16, 16), c => c.G > 190 && c.R < 170 && c.B < 220);
        Assert.True(mint > 200, $"the white-set note is tinted by its colour ({mint} pixels)");
        // The limit of 110 applies to the brightest channel, and fewer than 10 such pixels are
        // tolerated as background.
        int hidden = shot.Count(Around(Screen(PlayScenes.HiddenPosition), 12, 12), c => Math.Max(c.R, Math.Max(c.G, c.B)) > 110);
        Assert.True(hidden < 10, $"a note that is not shown is not drawn ({hidden} bright pixels)");

        // Canvas y points up and screen y down, so (0, -150) lands at (640, 460). The box covers x
        // 320 to 960 and y 415 to 505.
        var word = Around(Screen(new(0f, -150f)), 320, 45);
        static bool Cyan(Color c) => c.R < 120 && c.G > 225 && c.B > 235;
        int cyan = shot.Count(word, Cyan);
        Assert.True(cyan > 1500, $"the judgement word is drawn in the colour of its tag ({cyan} pixels)");
        // Collects the columns holding any cyan pixel; last minus first is the word's width, which
        // must be 120 to 240 pixels, or 180 to 360 canvas units. The count above guarantees the
        // list is not empty, on which Max would throw.
        var columns = Enumerable.Range(word.Left, word.Width).Where(x => shot.Count(new Rectangle(x, word.Top, 1, word.Height), Cyan) > 0).ToList();
        Assert.InRange(columns.Max() - columns.Min(), 120, 240);

        int comboWhite = shot.Count(Around(Screen(new(770f, 40f)), 60, 40), c => c.R > 220 && c.G > 220 && c.B > 220);
        Assert.True(comboWhite > 400, $"the combo number is drawn ({comboWhite} pixels)");

        // Both samples lie 50 pixels above a hit point, one in the lane with the effect and one in
        // lane 4. Comparing them, with a margin of 150 on the summed channels, avoids relying on
        // the background's own brightness.
        var effect = shot.At(Screen(FakeLanes.HitPoint(PlayScenes.EffectLine)) + new Vector2(0, -50));
        var quiet = shot.At(Screen(FakeLanes.HitPoint(4)) + new Vector2(0, -50));
        Assert.True(effect.R + effect.G + effect.B > quiet.R + quiet.G + quiet.B + 150, $"the playing hit effect lights its lane ({effect} against {quiet})");

        // Checked first, so that missing bounds are told apart from a button drawn in another
        // place.
        Assert.False(pause.IsEmpty);
        Assert.True(shot.Count(pause, c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "the pause button is drawn where its bounds say");
    }
}
