using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.Platform.Drawing;
using Vexcore.Model;

namespace Nimbrel.App.Play.View;

/// <summary>
/// The hit-error bar under the judgement line: the mode's windows as coloured zones from −Bad (early, left) to +Bad
/// (late, right), a tick per recent judged touch that fades out, and a marker at the running mean.
/// </summary>
internal sealed class HitErrorDrawer
{
    /// <summary>Half the bar's width and the zones' height, play-area units.</summary>
    public const float HalfWidth = 300f;
    public const float ZoneHeight = 8f;
    public const float TickHeight = 24f;

    /// <summary>How far under the judgement line the bar sits, play-area units.</summary>
    public const float BelowHitLine = 128f;

    /// <summary>Seconds a tick takes to fade out.</summary>
    public const float TickSeconds = 3f;

    // The judgement words' colours, from Fantastic to Bad.
    private static readonly Color[] ZoneColours =
    [
        new(255, 96, 255), new(80, 230, 255), new(255, 170, 60), new(255, 230, 80), new(90, 130, 255),
    ];

    private readonly PlayArtwork artwork;

    public HitErrorDrawer(PlayArtwork artwork) => this.artwork = artwork;

    public void Draw(SpriteBatch sprites, IHitErrorVisual bar, ILaneLayer lanes, PlayCamera camera)
    {
        if (!bar.Visible || lanes.PanelCount == 0 || lanes.Panel(0).LineCount == 0)
            return;
        float range = bar.WindowBound(4);
        if (!(range > 0f))
            return;
        float y = HitLineY(lanes) - BelowHitLine;

        for (int zone = 4; zone >= 0; zone--)
        {
            float half = Math.Min(bar.WindowBound(zone) / range, 1f) * HalfWidth;
            Rect(sprites, camera, -half, half, y - ZoneHeight * 0.5f, y + ZoneHeight * 0.5f, ZoneColours[zone] * 0.75f);
        }
        Rect(sprites, camera, -1.5f, 1.5f, y - TickHeight * 0.5f, y + TickHeight * 0.5f, Color.White * 0.8f);

        float now = bar.Now;
        for (int i = bar.TickCount - 1; i >= 0; i--)
        {
            var tick = bar.Tick(i);
            float fade = 1f - (now - tick.Time) / TickSeconds;
            if (fade <= 0f)
                continue;
            float x = Math.Clamp(tick.Error / range, -1f, 1f) * HalfWidth;
            Rect(sprites, camera, x - 3f, x + 3f, y - TickHeight * 0.5f, y + TickHeight * 0.5f, ColourOf(tick.Result) * Math.Min(fade, 1f));
        }

        if (bar.TickCount > 0)
        {
            float mean = Math.Clamp(bar.Mean / range, -1f, 1f) * HalfWidth;
            float bottom = y + TickHeight * 0.5f + 3f;
            Rect(sprites, camera, mean - 8f, mean + 8f, bottom, bottom + 8f, Color.White);
        }
    }

    /// <summary>The judgement line's height: the hit point of the first lane of the first panel.</summary>
    private static float HitLineY(ILaneLayer lanes) => lanes.PathPoint(0, 0, 1f).Y;

    private static Color ColourOf(JudgeType result) => result switch
    {
        JudgeType.Fantastic => ZoneColours[0],
        JudgeType.Perfect => ZoneColours[1],
        JudgeType.Great => ZoneColours[2],
        JudgeType.Nice => ZoneColours[3],
        JudgeType.Bad => ZoneColours[4],
        _ => new Color(190, 190, 200),
    };

    private void Rect(SpriteBatch sprites, PlayCamera camera, float left, float right, float bottom, float top, Color colour)
    {
        var a = camera.ToScreen(left, top);
        var b = camera.ToScreen(right, bottom);
        var rect = new Rectangle((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), Math.Max(1, (int)MathF.Round(b.X - a.X)), Math.Max(1, (int)MathF.Round(b.Y - a.Y)));
        sprites.Draw(artwork.White, rect, colour);
    }
}
