/*
 * Renders one frame into a single sprite batch, back to front. Draw begins the batch, fills the
 * backdrop and picture, passes the batch on for lanes, notes and texts, and ends it. Deferred
 * sorting keeps submission order, so the order of these calls decides what covers what. Positions
 * and sizes go through PlayViewport, which turns the engine's units into window pixels. The Disc,
 * Line and Text helpers rely on the batch already being begun.
 */
using System.Text.RegularExpressions;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Nimbrel.App.Play.Scenes;

/// <summary>
/// A plain drawing of the play area from shapes alone: the background, each lane as a line to its hit marker, notes
/// as discs in their colours joined to the notes they lead to, the hit effects, and the play's texts.
/// </summary>
public sealed partial class PlainPlayAreaDrawer : IPlayAreaDrawer
{
    /// <summary>
    /// Diameters in engine units, before the object's own scale. With 0.5 pixels per unit and scale
    /// 1, a note is 55 pixels wide.
    /// </summary>
    private const float NoteUnits = 110f;
    private const float MarkerUnits = 130f;
    private static readonly Color Backdrop = new(14, 18, 36);
    private static readonly Color LaneColor = new(120, 140, 200);

    public void Draw(SpriteBatch batch, IngameBasis game, IngameManager host, Rectangle viewport, Texture2D? videoFrame)
    {
        // Checked before the batch begins, so this exception leaves the batch untouched.
        var shapes = ShapeTextures.Now ?? throw new InvalidOperationException("The shapes are made by the window before any screen is drawn.");
        var view = new PlayViewport(game, viewport);
        // AlphaBlend expects premultiplied colours, which is why fading here multiplies the whole
        // colour instead of setting only its alpha.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        var pixel = shapes.Pixel;
        batch.Draw(pixel.Texture, viewport, pixel.Bounds, Backdrop);
        // A video frame wins over the still picture, which counts only while visible and holding a
        // texture. With neither, the plain backdrop remains.
        var picture = videoFrame ?? (game.backPlayer.imageFrame is { visible: true, image: Texture2D image } ? image : null);
        if (picture is not null)
            batch.Draw(picture, Cover(picture, viewport), Color.White * 0.45f);

        // With no panel for the current line set the lanes are skipped, which keeps the index in
        // DrawLanes within the list; notes and texts are still drawn.
        if (game.linePanels.Count > game.curLineSet)
            DrawLanes(batch, shapes, game, view);
        DrawNotes(batch, shapes, game, view);
        DrawTexts(batch, game, host, view);
        batch.End();
    }

    private static void DrawLanes(SpriteBatch batch, ShapeTextures shapes, IngameBasis game, PlayViewport view)
    {
        var panel = game.linePanels[game.curLineSet];
        // The two alphas multiply, so either one at 0 hides lanes, markers and hit effects
        // together.
        float alpha = panel.fullBody.alpha * panel.linePanel.alpha;
        var lines = game.Mode.lineSet[game.curLineSet];
        for (int i = 0; i < lines.count; i++)
        {
            // Lanes are numbered from 1 in these lookups: a count of 5 asks for 1 to 5.
            var start = view.ToScreen(lines.GetStartPos(i + 1));
            var end = view.ToScreen(lines.GetEndPos(i + 1));
            Line(batch, shapes, start, end, LaneColor * (0.5f * alpha), 3);
        }
        foreach (var line in panel.lineObjs)
        {
            var at = view.ToScreen(line.position);
            float size = MarkerUnits * view.PixelsPerUnit * line.scale.X;
            Disc(batch, shapes, at, size, Color.White * (0.85f * alpha));
            // Covering the middle with the backdrop colour turns the white disc into a ring: at
            // size 100 the inner disc is 80, leaving a rim of 10 pixels.
            Disc(batch, shapes, at, size * 0.8f, Backdrop * alpha);
            if (line.hitEffect.visible)
                Disc(batch, shapes, at, size * line.hitEffect.scale, new Color(255, 230, 140) * (0.5f * line.hitEffect.alpha * alpha));
        }
    }

    private static void DrawNotes(SpriteBatch batch, ShapeTextures shapes, IngameBasis game, PlayViewport view)
    {
        var notes = game.notes;
        // Connections get a pass of their own before the discs, so that no line crosses over a
        // note. Both ends must be shown, and the note needs a tail or connector to its successor.
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes.GetAt(i).Value;
            if (note.Shown && note.nextNote is { Shown: true } next && (note.nextTail is not null || note.nextConnector is not null))
                Line(batch, shapes, view.ToScreen(note.Body.position), view.ToScreen(next.Body.position), TintOf(note) * 0.6f, 18 * view.PixelsPerUnit * 2);
        }
        // Runs backwards so that, where notes overlap, the one earlier in the list ends up on top.
        for (int i = notes.Count - 1; i >= 0; i--)
        {
            var note = notes.GetAt(i).Value;
            if (!note.Shown || note.image is null)
                continue;
            var at = view.ToScreen(note.Body.position);
            float size = NoteUnits * view.PixelsPerUnit * note.Body.scale.X;
            var tint = TintOf(note);
            // The white rim borrows the tint's alpha, so rim and centre fade together.
            Disc(batch, shapes, at, size, Color.White * (tint.A / 255f));
            Disc(batch, shapes, at, size * 0.78f, tint);
        }
    }

    private static void DrawTexts(SpriteBatch batch, IngameBasis game, IngameManager host, PlayViewport view)
    {
        var judge = game.judge;
        float k = view.PixelsPerUnit;
        // The engine's origin anchors the central texts. Screen y grows downwards, so negative
        // offsets place a text above it.
        var centre = view.ToScreen(System.Numerics.Vector2.Zero);
        if (judge.judgeText.text.visible)
            Text(batch, FontWeight.ExtraBold, 72 * k * judge.judgeText.text.scale, Plain(judge.judgeText.text.text), centre + new Vector2(0, -60 * k), Color.White);
        if (judge.comboText.body.visible && judge.comboCount > 0)
            Text(batch, FontWeight.ExtraBold, 96 * k * judge.comboText.body.scale, judge.comboText.text.text, centre + new Vector2(0, -200 * k), Color.White);
        // Score and percentage hang from the window's top edge rather than from the engine's
        // origin, so they stay there whatever the window's proportions.
        var top = new Vector2(view.Window.X + view.Window.Width * 0.5f, view.Window.Y + 50 * k);
        Text(batch, FontWeight.SemiBold, TypeScale.Body * k, judge.scoreText.text, top, Color.White);
        Text(batch, FontWeight.Regular, TypeScale.Caption * k, judge.percenText.text, top + new Vector2(0, 44 * k), Color.White * 0.8f);
        if (host.autoPlayLabel.visible)
            Text(batch, FontWeight.ExtraBold, TypeScale.Body * k, "AUTO PLAY", new Vector2(view.Window.X + 150 * k, view.Window.Y + 50 * k), new Color(255, 214, 102));
        if (host.startPanel.visible)
            Text(batch, FontWeight.ExtraBold, TypeScale.Display * k, host.startCountdown.text, centre, Color.White);
        if (host.fullComboText.visible)
            Text(batch, FontWeight.ExtraBold, TypeScale.Headline * 1.6f * k, "FULL COMBO", centre + new Vector2(0, -320 * k), new Color(255, 214, 102));
        if (host.endPanel.visible)
            Text(batch, FontWeight.ExtraBold, TypeScale.Headline * k, "END", centre + new Vector2(0, 120 * k), Color.White);
    }

    private static Color TintOf(Note note)
    {
        var c = note.imageColor;
        // Pure white means that the note has no colour of its own, and its kind decides; any other
        // value, even 255, 255, 254, is used as it is.
        var colour = c.r == 255 && c.g == 255 && c.b == 255 ? KindColour(note.data.type, note.data.flick) : new Color(c.r, c.g, c.b);
        return colour * (c.a / 255f);
    }

    /// <summary>
    /// A flick overrides the note type, so a hold end that is also a flick gets the flick colour.
    /// Types not listed share the last colour.
    /// </summary>
    private static Color KindColour(NoteType type, FlickType flick) => flick != FlickType.NotFlick
        ? new Color(255, 120, 170)
        : type switch
        {
            NoteType.HoldStart or NoteType.HoldEnd => new Color(255, 200, 90),
            NoteType.SlideStart or NoteType.SlideMiddle or NoteType.SlideEnd or NoteType.SlideDummy => new Color(170, 120, 255),
            NoteType.Damage => new Color(90, 90, 90),
            _ => new Color(110, 200, 255),
        };

    /// <summary>
    /// Uses the larger of the two ratios, so the picture fills the window and the excess is cut
    /// equally on both sides. An 800 by 600 picture in a 1600 by 900 window scales by 2 to 1600 by
    /// 1200 and starts 150 pixels above the window.
    /// </summary>
    private static Rectangle Cover(Texture2D picture, Rectangle window)
    {
        float scale = Math.Max((float)window.Width / picture.Width, (float)window.Height / picture.Height);
        int w = (int)(picture.Width * scale), h = (int)(picture.Height * scale);
        return new Rectangle(window.X + (window.Width - w) / 2, window.Y + (window.Height - h) / 2, w, h);
    }

    /// <summary>
    /// Position and size are cut to whole pixels, so a disc smaller than one pixel has no area and
    /// does not appear.
    /// </summary>
    private static void Disc(SpriteBatch batch, ShapeTextures shapes, Vector2 centre, float size, Color colour)
    {
        var disc = shapes.Disc;
        batch.Draw(disc.Texture, new Rectangle((int)(centre.X - size / 2), (int)(centre.Y - size / 2), (int)size, (int)size), disc.Bounds, colour);
    }

    /// <summary>
    /// Stretches the pixel texture to the distance between the points and rotates it about the
    /// middle of its left edge, which keeps the width centred on the line. From 0, 0 to 3, 4 the
    /// length is 5.
    /// </summary>
    private static void Line(SpriteBatch batch, ShapeTextures shapes, Vector2 from, Vector2 to, Color colour, float width)
    {
        var pixel = shapes.Pixel;
        var d = to - from;
        batch.Draw(pixel.Texture, from, pixel.Bounds, colour, MathF.Atan2(d.Y, d.X), new Vector2(0, pixel.Bounds.Height / 2f),
            new Vector2(d.Length() / pixel.Bounds.Width, width / pixel.Bounds.Height), SpriteEffects.None, 0);
    }

    private static void Text(SpriteBatch batch, FontWeight weight, float size, string text, Vector2 centre, Color colour)
    {
        // A text can shrink to nothing through its scale, so sizes below one pixel are dropped
        // before a font is requested.
        if (text.Length == 0 || size < 1)
            return;
        // Rounding makes nearby sizes share a font: 30.2 and 30.4 both ask for 30.
        var font = TypeScale.Font(weight, MathF.Round(size));
        var measured = font.MeasureString(text);
        font.DrawText(batch, text, centre - measured / 2, colour);
    }

    /// <summary>The judgement word without its colour tags.</summary>
    private static string Plain(string rich) => Tags().Replace(rich, "");

    /// <summary>
    /// Matches one tag at a time, without nesting: "&lt;b&gt;GOOD&lt;/b&gt;" becomes "GOOD", while
    /// a lone "&lt;" stays in the text.
    /// </summary>
    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Tags();
}
