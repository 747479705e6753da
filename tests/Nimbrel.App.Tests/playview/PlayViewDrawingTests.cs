/*
 * Draws prepared scenes with the real PlayView and judges the result by counting pixels of a
 * colour inside small rectangles. A test builds its frame on its own thread, then creates the
 * view, draws and captures inside one graphics.Run job, because the device belongs to the
 * fixture's thread. Whatever needs the live view, such as button bounds or camera positions, is
 * read in that job before the view is disposed. The assertions afterwards use the captured pixels
 * alone, and the PNG's path goes to the test output.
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
    /// Takes half sizes, so 24 by 24 covers 48 by 48 pixels, 2304 in all; the pixel thresholds
    /// below are fractions of such areas.
    /// </summary>
    private static Rectangle Around(Vector2 centre, int halfWidth, int halfHeight) =>
        new((int)centre.X - halfWidth, (int)centre.Y - halfHeight, 2 * halfWidth, 2 * halfHeight);

    [SkippableFact]
    public void A_mid_play_frame_shows_notes_where_they_are_and_the_judgement_word_in_its_tag_colour()
    {
        var (frame, _, _, _) = PlayScenes.MidPlay();
        Rectangle pause = default;
        var shot = graphics.Run(device =>
        {
            using var view = new global::Nimbrel.App.Play.View.PlayView(device, new FontLibrary());
            var capture = FrameCapture.Take(device, Width, Height, "mid-play", (w, h) => view.Draw(frame, w, h));
            // Read after drawing and carried out through the captured local, since the view is
            // gone once the job returns.
            pause = view.PauseButtonBounds;
            return capture;
        });
        output.WriteLine(shot.Path);

        // 1280x720 shows the 1920x1080 canvas at two thirds, the play area's origin at the window's centre.
        static Vector2 Screen(System.Numerics.Vector2 p) => new(640f + p.X * 2f / 3f, 360f - p.Y * 2f / 3f);

        // The tap stands at (-408, -263) on the canvas, which lands near (368, 535) on the screen.
        int pink = shot.Count(Around(Screen(PlayScenes.TapPosition), 24, 24), c => c.R > 200 && c.G < 150 && c.B is > 70 and < 210);
        Assert.True(pink > 500, $"the tap note's pink body is at its position ({pink} pixels)");
        int mint = shot.Count(Around(Screen(PlayScenes.MintPosition), 16, 16), c => c.G > 190 && c.R < 170 && c.B < 220);
        Assert.True(mint > 200, $"the white-set note is tinted by its colour ({mint} pixels)");
        // Looks for bright pixels of whatever colour, since a wrongly drawn note could have any; a
        // few are allowed.
        int hidden = shot.Count(Around(Screen(PlayScenes.HiddenPosition), 12, 12), c => Math.Max(c.R, Math.Max(c.G, c.B)) > 110);
        Assert.True(hidden < 10, $"a note that is not shown is not drawn ({hidden} bright pixels)");

        var word = Around(Screen(new(0f, -150f)), 320, 45);
        static bool Cyan(Color c) => c.R < 120 && c.G > 225 && c.B > 235;
        int cyan = shot.Count(word, Cyan);
        Assert.True(cyan > 1500, $"the judgement word is drawn in the colour of its tag ({cyan} pixels)");
        // Finds the columns holding some cyan, so the difference between the last and the first is
        // the word's width on screen. The count asserted before guarantees that Max and Min have
        // something to work on.
        var columns = Enumerable.Range(word.Left, word.Width).Where(x => shot.Count(new Rectangle(x, word.Top, 1, word.Height), Cyan) > 0).ToList();
        Assert.InRange(columns.Max() - columns.Min(), 120, 240);

        int comboWhite = shot.Count(Around(Screen(new(770f, 40f)), 60, 40), c => c.R > 220 && c.G > 220 && c.B > 220);
        Assert.True(comboWhite > 400, $"the combo number is drawn ({comboWhite} pixels)");

        // Both samples lie 50 pixels above a hit point, on the one lane with a playing effect and
        // on a lane without. Comparing the two brightness sums avoids depending on an absolute
        // colour.
        var effect = shot.At(Screen(FakeLanes.HitPoint(PlayScenes.EffectLine)) + new Vector2(0, -50));
        var quiet = shot.At(Screen(FakeLanes.HitPoint(4)) + new Vector2(0, -50));
        Assert.True(effect.R + effect.G + effect.B > quiet.R + quiet.G + quiet.B + 150, $"the playing hit effect lights its lane ({effect} against {quiet})");

        Assert.False(pause.IsEmpty);
        Assert.True(shot.Count(pause, c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "the pause button is drawn where its bounds say");
    }

    [SkippableFact]
    public void The_host_displays_show_over_a_background_picture_that_covers_the_window()
    {
        var (frame, hud, judge, _) = PlayScenes.MidPlay();
        // The frame refers to these same fakes, so changes made after it was built still reach the
        // drawing.
        judge.JudgeVisible = false;
        hud.AutoPlayLabel = "";
        hud.PauseButtonInteractable = false;
        var (countdown, ended) = graphics.Run(device =>
        {
            // A picture of another aspect: left half orange, right half blue.
            using var picture = new Microsoft.Xna.Framework.Graphics.Texture2D(device, 4, 4);
            // The index modulo 4 is the column, so columns 0 and 1 are orange and columns 2 and 3
            // blue.
            picture.SetData(Enumerable.Range(0, 16).Select(i => i % 4 < 2 ? new Color(255, 120, 0) : new Color(0, 90, 255)).ToArray());
            hud.Picture = picture;
            using var view = new global::Nimbrel.App.Play.View.PlayView(device, new FontLibrary());
            hud.Countdown = "3";
            var first = FrameCapture.Take(device, Width, Height, "count-down", (w, h) => view.Draw(frame, w, h));
            // The second capture comes from the same view, so it also shows that the count-down
            // leaves nothing behind.
            hud.Countdown = "";
            hud.FullComboText = "FULL COMBO";
            hud.EndPanelText = "Clear!";
            hud.Notice = "No sound device: the play runs silently.";
            var second = FrameCapture.Take(device, Width, Height, "end", (w, h) => view.Draw(frame, w, h));
            return (first, second);
        });
        output.WriteLine(countdown.Path);
        output.WriteLine(ended.Path);

        // The picture covers the window, darkened: orange on the left edge, blue on the right.
        var left = countdown.At(4, 200);
        var right = countdown.At(Width - 4, 200);
        // The source channel is 255, so staying under 160 proves the darkening, and the lead of 40
        // proves that the hue survives it.
        Assert.True(left.R > left.B + 40 && left.R < 160, $"the left edge shows the picture's orange, darkened ({left})");
        Assert.True(right.B > right.R + 40 && right.B < 160, $"the right edge shows the picture's blue, darkened ({right})");

        var middle = new Rectangle(Width / 2 - 80, Height / 2 - 110, 160, 220);
        static bool White(Color c) => c.R > 230 && c.G > 230 && c.B > 230;
        Assert.True(countdown.Count(middle, White) > 2000, "the count-down number stands in the middle");
        // Measured against the first capture, so some white from other texts is tolerated.
        Assert.True(ended.Count(middle, White) < countdown.Count(middle, White) / 3, "no number once the count-down is over");
        int gold = ended.Count(new Rectangle(Width / 2 - 350, (int)(Height * 0.4f) - 50, 700, 100), c => c.R > 220 && c.G > 170 && c.B < 140);
        Assert.True(gold > 2000, $"the full-combo text is drawn in gold ({gold} pixels)");
    }

    [SkippableFact]
    public void The_special_layout_shows_the_special_line_object_instead_of_the_hit_markers()
    {
        var frame = PlayScenes.TheaterSpecial();
        var shot = graphics.Run(device =>
        {
            using var view = new global::Nimbrel.App.Play.View.PlayView(device, new FontLibrary(), PlayViewOptions.Theater);
            var capture = FrameCapture.Take(device, Width, Height, "theater-special", (w, h) => view.Draw(frame, w, h));
            // Checked here because the view ends with the job; a failed assertion is rethrown by
            // Run on the test's thread.
            Assert.Equal(0, view.UnknownImageKeys);
            return capture;
        });
        output.WriteLine(shot.Path);

        static Vector2 Screen(System.Numerics.Vector2 p) => new(640f + p.X * 2f / 3f, 360f - p.Y * 2f / 3f);
        // Progress 0.75 on the middle lane is (0, -185), near (640, 483) on the screen. The box is
        // 180 by 40 to catch the note's width.
        int gold = shot.Count(Around(Screen(FakeLanes.Path(2f, 0.75f)), 90, 20), c => c.R > 200 && c.G > 150 && c.B < 120);
        Assert.True(gold > 1500, $"the extra-large note is drawn wide at the middle line ({gold} pixels)");
        // The special bar's rim runs through where the second line's marker would be; the outer marker's place stays dark.
        var bar = Around(Screen(FakeLanes.HitPoint(2)) + new Vector2(0, -38), 300, 4);
        Assert.True(shot.Count(bar, c => c.R > 170 && c.G > 170 && c.B > 170) > 300, "the special line object's rim is drawn");
        // Covers x from 300 to 340, just where the bar's box begins, so the two boxes do not
        // overlap.
        var outerMarker = Around(Screen(FakeLanes.HitPoint(0)) + new Vector2(0, -48), 20, 3);
        Assert.True(shot.Count(outerMarker, c => c.R > 170 && c.G > 170 && c.B > 170) < 10, "the faded-out line objects are not drawn");
    }

    /// <summary>
    /// One window is narrower than the canvas's 16:9 and the other wider, so a different side
    /// limits the scale in each.
    /// </summary>
    [SkippableTheory]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void On_other_window_shapes_the_whole_canvas_stays_in_view(int width, int height)
    {
        var (frame, _, _, _) = PlayScenes.MidPlay();
        Vector2 tap = default, right = default, top = default;
        var shot = graphics.Run(device =>
        {
            using var view = new global::Nimbrel.App.Play.View.PlayView(device, new FontLibrary());
            var capture = FrameCapture.Take(device, width, height, $"mid-play-{width}x{height}", (w, h) => view.Draw(frame, w, h));
            // The camera's own mapping is used because the fixed two-thirds scale of the other
            // tests holds only at 1280x720.
            tap = view.Camera.ToScreen(PlayScenes.TapPosition);
            right = view.Camera.ToScreen(960f, 0f);
            top = view.Camera.ToScreen(0f, 540f);
            return capture;
        });
        output.WriteLine(shot.Path);

        // The points are the middles of the canvas's right and top edges; the 0.01 allows for
        // float rounding.
        Assert.InRange(right.X, 0f, width + 0.01f);
        Assert.InRange(top.Y, -0.01f, height);
        int pink = shot.Count(Around(tap, 24, 24), c => c.R > 200 && c.G < 150 && c.B is > 70 and < 210);
        // The threshold is lower than at 1280x720: fitting 1920 units into 960 pixels leaves at
        // most half scale, so the note covers fewer pixels.
        Assert.True(pink > 400, $"the tap note is where the camera puts it ({pink} pixels)");
    }
}
