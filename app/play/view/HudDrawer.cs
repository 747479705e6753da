/*
 * Draws the scores, judgement word, combo, countdown, key hints, messages and pause button in a
 * single sprite batch that Draw opens and closes. Draw first fits the canvas to the window,
 * because every helper turns sizes and positions into pixels through the canvas scale.
 * Canvas-based items go through At and PixelSize, while the judgement word, combo and key hints
 * are placed by the camera and grow with the play area. Later calls cover earlier ones. Drawing
 * also refreshes PauseButtonBounds, so its value belongs to the last drawn frame.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.Platform.Drawing;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Play.View;

/// <summary>
/// The texts and buttons over the play field. The judgement word and the combo stand in the play area; the rest is
/// laid out on the widgets' reference canvas, anchored to its edges, and drawn with fonts made at the window's pixel
/// size so they stay sharp.
/// </summary>
internal sealed class HudDrawer
{
    /// <summary>
    /// Canvas units, like PauseSize; At or the canvas scale turns them into window pixels.
    /// </summary>
    private const float Margin = 56f;
    private const float PauseSize = 104f;

    private static readonly Color Text = new(244, 246, 255);
    private static readonly Color Dim = new(176, 184, 220);
    private static readonly Color Gold = new(255, 214, 96);
    private static readonly Color KeyInk = new(20, 24, 40);
    private static readonly Color KeyCap = new(232, 235, 246);

    /// <summary>The key hint's size, play-area units; it sits in the middle of its lane's hit marker.</summary>
    private const float LaneKeySize = 60f;
    /// <summary>
    /// These alignments are fractions of a text's box that land on the anchor: (1, 0) puts the top
    /// right corner there, so the text grows leftwards.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);

    private readonly PlayArtwork artwork;
    private readonly FontLibrary fonts;
    private readonly ScalerFitter canvas = new();
    private readonly RichTextLabel judgeWord = new();
    private readonly RichTextLabel combo = new();
    private readonly RichTextLabel comboLabel = new();
    private readonly RichTextLabel score = new();
    private readonly RichTextLabel scoreLabel = new();
    private readonly RichTextLabel percentage = new();
    private readonly RichTextLabel autoPlay = new();
    private readonly RichTextLabel countdown = new();
    private readonly RichTextLabel endPanel = new();
    private readonly RichTextLabel fullCombo = new();
    private readonly RichTextLabel notice = new();
    /// <summary>
    /// The array's length caps the key hints: lanes past the sixteenth get none.
    /// </summary>
    private readonly RichTextLabel[] laneKeys = new RichTextLabel[16];

    public HudDrawer(PlayArtwork artwork, FontLibrary fonts)
    {
        this.artwork = artwork;
        this.fonts = fonts;
        for (int i = 0; i < laneKeys.Length; i++)
            laneKeys[i] = new RichTextLabel();
    }

    /// <summary>The pause button's square in window pixels, as last drawn; empty while it is hidden.</summary>
    public Rectangle PauseButtonBounds { get; private set; }

    public void Draw(SpriteBatch sprites, PlayFrame frame, PlayCamera camera, PlayViewOptions options)
    {
        var window = camera.WindowSize;
        // Must run before anything is placed or sized, or this frame would use the previous
        // window's scale.
        canvas.Update(window.X, window.Y);
        var judge = frame.Judge;
        var hud = frame.Hud;

        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        DrawPauseButton(sprites, hud);
        // The check is needed here because DrawPill has none of its own and would draw a bar of
        // bare padding for an empty text.
        if (hud.AutoPlayLabel.Length > 0)
            DrawPill(sprites, autoPlay, hud.AutoPlayLabel, FontWeight.SemiBold, 30f, At(canvas.CanvasSize.X * 0.5f, Margin), TopCentre);

        Label(sprites, scoreLabel, hud.ScoreLabel, FontWeight.SemiBold, 24f, At(canvas.CanvasSize.X - Margin, Margin - 6f), TopRight, Dim, 1f, 0);
        Label(sprites, score, judge.ScoreText, FontWeight.ExtraBold, 64f, At(canvas.CanvasSize.X - Margin, Margin + 22f), TopRight, Text, 1f, 2);
        Label(sprites, percentage, judge.PercentageText, FontWeight.SemiBold, 34f, At(canvas.CanvasSize.X - Margin, Margin + 100f), TopRight, Dim, 1f, 2);

        // Dividing by the canvas scale cancels the multiplication in PixelSize, leaving a size in
        // play-area units. With 0.5 pixels per unit and a canvas scale of 0.8, 92 becomes 57.5 and
        // then 46 pixels. JudgeScale is passed separately, so an animated scale does not ask for a
        // new font size each frame.
        if (judge.JudgeVisible)
            Label(sprites, judgeWord, judge.JudgeWord, FontWeight.ExtraBold, 92f * camera.PixelsPerUnit / canvas.Scale, camera.ToScreen(options.JudgeWordPosition), Centre, Text, judge.JudgeScale, 4);
        if (judge.ComboVisible)
        {
            float unit = camera.PixelsPerUnit / canvas.Scale;
            Label(sprites, combo, judge.ComboText, FontWeight.ExtraBold, 112f * unit, camera.ToScreen(options.ComboPosition), Centre, Text, judge.ComboScale, 3);
            // Play-area y grows upwards, so the negative offset puts the label below the combo. It
            // follows the combo's scale to keep clear of the digits: at 1.2 it sits 98.4 units
            // down.
            var labelAt = camera.ToScreen(options.ComboPosition + new System.Numerics.Vector2(0f, -82f * judge.ComboScale));
            Label(sprites, comboLabel, hud.ComboLabel, FontWeight.SemiBold, 30f * unit, labelAt, Centre, Gold, 1f, 2);
        }

        var middle = At(canvas.CanvasSize.X * 0.5f, canvas.CanvasSize.Y * 0.5f);
        if (hud.Countdown.Length > 0)
        {
            // Drawn before the number so that it lies behind it; the zero alpha makes it add light
            // without covering the field.
            sprites.Draw(artwork.Atlas, middle, artwork.Glow.Source, new Color(0.35f, 0.4f, 1f, 0f) * 0.6f, 0f, artwork.Glow.Pivot, 5f * canvas.Scale, SpriteEffects.None, 0f);
            Label(sprites, countdown, hud.Countdown, FontWeight.ExtraBold, 300f, middle, Centre, Text, 1f, 5);
        }
        DrawLaneKeys(sprites, hud, frame.Lanes, camera);
        if (hud.FullComboText.Length > 0)
            Label(sprites, fullCombo, hud.FullComboText, FontWeight.ExtraBold, 120f, At(canvas.CanvasSize.X * 0.5f, canvas.CanvasSize.Y * 0.4f), Centre, Gold, 1f, 5);
        if (hud.EndPanelText.Length > 0)
            DrawPill(sprites, endPanel, hud.EndPanelText, FontWeight.SemiBold, 56f, At(canvas.CanvasSize.X * 0.5f, canvas.CanvasSize.Y * 0.56f), Centre);
        if (hud.Notice.Length > 0)
            Label(sprites, notice, hud.Notice, FontWeight.Regular, 26f, At(Margin, canvas.CanvasSize.Y - Margin * 0.6f), BottomLeft, Dim, 0.9f, 1);
        sprites.End();
    }

    /// <summary>Each lane's key on a light keycap in the middle of its hit marker.</summary>
    private void DrawLaneKeys(SpriteBatch sprites, IPlayHud hud, ILaneLayer lanes, PlayCamera camera)
    {
        // Limits the loop to the labels that exist; the loop also stops at the first panel's line
        // count, so a larger key count is harmless.
        int count = Math.Min(hud.LaneKeyCount, laneKeys.Length);
        if (count == 0 || lanes.PanelCount == 0)
            return;
        // The size is already in window pixels through the camera, so it skips PixelSize, which
        // would apply the canvas scale as well.
        var font = fonts.Get(FontWeight.ExtraBold, Math.Max(6, (int)MathF.Round(LaneKeySize * 0.55f * camera.PixelsPerUnit)));
        float size = LaneKeySize * camera.PixelsPerUnit;
        for (int lane = 0; lane < count && lane < lanes.Panel(0).LineCount; lane++)
        {
            var hit = lanes.PathPoint(0, lane, 1f);
            var centre = camera.ToScreen(hit.X, hit.Y);
            var label = laneKeys[lane];
            // The text has to be set before Measure, which sizes the cap from it.
            label.Set(hud.LaneKey(lane));
            // Short names get a square cap and long ones a wider cap. At one pixel per unit, a 30
            // pixel text needs 54 and keeps the 60 pixel square, while a 50 pixel text widens it
            // to 74.
            float width = Math.Max(size, label.Measure(font).X + size * 0.4f);
            var rect = new Rectangle((int)(centre.X - width * 0.5f), (int)(centre.Y - size * 0.5f), (int)width, (int)size);
            sprites.Draw(artwork.White, rect, KeyCap);
            label.Draw(sprites, font, centre, Centre, 1f, KeyInk, 1f);
        }
    }

    /// <summary>
    /// Canvas units to window pixels by scale alone, so both share the top left corner as origin.
    /// </summary>
    private Vector2 At(float canvasX, float canvasY) => new(canvasX * canvas.Scale, canvasY * canvas.Scale);

    private void DrawPauseButton(SpriteBatch sprites, IPlayHud hud)
    {
        if (!hud.PauseButtonVisible)
        {
            // Clears the last square, so that a hidden button leaves no area behind.
            PauseButtonBounds = Rectangle.Empty;
            return;
        }
        float size = PauseSize * canvas.Scale;
        var centre = At(Margin + PauseSize * 0.5f, Margin + PauseSize * 0.5f - 8f);
        // Set whether or not the button is interactable; that state only changes the opacity, so
        // the bounds alone do not tell whether a press should count.
        PauseButtonBounds = new Rectangle((int)(centre.X - size * 0.5f), (int)(centre.Y - size * 0.5f), (int)size, (int)size);
        var icon = artwork.PauseIcon;
        float alpha = hud.PauseButtonInteractable ? 0.9f : 0.35f;
        sprites.Draw(artwork.Atlas, centre, icon.Source, Color.White * alpha, 0f, icon.Pivot, size / icon.Source.Width, SpriteEffects.None, 0f);
    }

    /// <summary>A label on a dark translucent bar.</summary>
    private void DrawPill(SpriteBatch sprites, RichTextLabel label, string text, FontWeight weight, float size, Vector2 anchor, Vector2 align)
    {
        var font = fonts.Get(weight, PixelSize(size));
        label.Set(text);
        var box = label.Measure(font);
        float padX = size * 0.9f * canvas.Scale, padY = size * 0.35f * canvas.Scale;
        // The anchor refers to the whole bar, padding included. With TopCentre the bar moves left
        // by half its padded width and its top edge stays on the anchor.
        var topLeft = new Vector2(anchor.X - (box.X + 2 * padX) * align.X, anchor.Y - (box.Y + 2 * padY) * align.Y);
        var rect = new Rectangle((int)topLeft.X, (int)topLeft.Y, (int)(box.X + 2 * padX), (int)(box.Y + 2 * padY));
        sprites.Draw(artwork.White, rect, new Color(6, 8, 20) * 0.72f);
        // The gold strip lies inside the bar's bottom edge and stays at least 2 pixels high on
        // small windows.
        sprites.Draw(artwork.White, new Rectangle(rect.X, rect.Bottom - Math.Max(2, (int)(3 * canvas.Scale)), rect.Width, Math.Max(2, (int)(3 * canvas.Scale))), Gold * 0.8f);
        label.Draw(sprites, font, new Vector2(rect.Center.X, rect.Center.Y), Centre, 1f, Text, 1f);
    }

    /// <summary>
    /// The size is in canvas units and picks the font, while scale only stretches the drawn result.
    /// The anchor is already in window pixels.
    /// </summary>
    private void Label(SpriteBatch sprites, RichTextLabel label, string text, FontWeight weight, float size, Vector2 anchor, Vector2 align, Color color, float scale, int outline)
    {
        if (text.Length == 0)
            return;
        label.Set(text);
        label.Draw(sprites, fonts.Get(weight, PixelSize(size)), anchor, align, scale, color, 1f, outline);
    }

    /// <summary>Font sizes are whole pixels, so a window size makes a handful of glyph caches, not one per frame.</summary>
    private int PixelSize(float canvasSize) => Math.Max(6, (int)MathF.Round(canvasSize * canvas.Scale));
}
