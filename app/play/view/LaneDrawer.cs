using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.Platform.Drawing;

namespace Nimbrel.App.Play.View;

/// <summary>
/// Draws the line panels: a soft glow and a thin guide along each lane's path, the judgement line through the hit
/// points, the hit markers and the special line object, and, above the notes, the hit effects.
/// </summary>
internal sealed class LaneDrawer
{
    private const int GuideSections = 24;
    private const float GuideHalfWidth = 2.5f;
    private const float JudgementLineHalfWidth = 6f;
    private const float JudgementGlowHalfWidth = 34f;

    private static readonly Color GlowTint = new(120, 130, 255);
    private static readonly Color LineTint = new(235, 240, 255);
    private static readonly Color PressTint = new(170, 190, 255);

    private readonly PlayArtwork artwork;
    private readonly MeshBatch meshes;
    private Vector2[] points = new Vector2[32];

    public LaneDrawer(PlayArtwork artwork, MeshBatch meshes)
    {
        this.artwork = artwork;
        this.meshes = meshes;
    }

    /// <summary>Lane guides and judgement lines of every visible panel, as one mesh draw.</summary>
    public void DrawGuides(ILaneLayer lanes, ILaneLights? lights, PlayCamera camera, PlayViewOptions options)
    {
        meshes.Begin(artwork.Band, camera.PlayToScreen);
        for (int p = 0; p < lanes.PanelCount; p++)
        {
            var panel = lanes.Panel(p);
            float alpha = panel.FullBody * panel.Lines;
            if (alpha <= 0f || panel.LineCount == 0)
                continue;
            for (int line = 0; line < panel.LineCount; line++)
            {
                // Each lane gets a wide soft glow, narrower where notes appear, and a thin guide; both fade in towards the hit point.
                SamplePath(lanes, p, line);
                AddStrip(GuideSections + 1, options.LaneGlowHalfWidth * 0.3f, options.LaneGlowHalfWidth, GlowTint * (0.10f * alpha), fadeAlong: true);
                AddStrip(GuideSections + 1, GuideHalfWidth, GuideHalfWidth, LineTint * (0.45f * alpha), fadeAlong: true);
                float light = lights is not null && lights.LineSet == panel.LineSet ? lights.Light(line) : 0f;
                if (light > 0f)
                    AddStrip(GuideSections + 1, options.LaneGlowHalfWidth * 0.6f, options.LaneGlowHalfWidth, PressTint * (0.45f * light * alpha), fadeAlong: true);
            }
            AddJudgementLine(lanes, p, panel.LineCount, alpha);
        }
        meshes.End();
    }

    /// <summary>Hit markers and special line objects, inside a sprite batch over the atlas.</summary>
    public void DrawMarkers(SpriteBatch sprites, ILaneLayer lanes, PlayCamera camera, PlayViewOptions options)
    {
        for (int p = 0; p < lanes.PanelCount; p++)
        {
            var panel = lanes.Panel(p);
            float lineAlpha = panel.FullBody * panel.Lines;
            if (lineAlpha > 0f)
            {
                for (int line = 0; line < panel.LineCount; line++)
                {
                    var obj = lanes.Line(p, line);
                    if (obj.Visible)
                        PlaySprites.Draw(sprites, artwork.Atlas, artwork.HitMarker, camera, obj.Position, obj.Scale * options.LineObjectScale, Color.White * lineAlpha);
                }
            }
            float specialAlpha = panel.FullBody * panel.Special;
            var special = lanes.Special(p);
            if (specialAlpha > 0f && special.Visible)
                PlaySprites.Draw(sprites, artwork.Atlas, artwork.SpecialLineObject, camera, special.Position, special.Scale, Color.White * specialAlpha);
        }
    }

    /// <summary>Hit effects, drawn half additive so that they light up what is under them.</summary>
    public void DrawEffects(SpriteBatch sprites, ILaneLayer lanes, PlayCamera camera, PlayViewOptions options)
    {
        for (int p = 0; p < lanes.PanelCount; p++)
        {
            var panel = lanes.Panel(p);
            if (panel.FullBody <= 0f)
                continue;
            for (int line = 0; line < panel.LineCount; line++)
                DrawEffect(sprites, lanes.Line(p, line), camera, options.LineObjectScale, panel.FullBody);
            DrawEffect(sprites, lanes.Special(p), camera, options.LineObjectScale * 2f, panel.FullBody);
        }
    }

    private void DrawEffect(SpriteBatch sprites, LineObjectVisual obj, PlayCamera camera, float scale, float panelAlpha)
    {
        float alpha = Math.Clamp(obj.EffectAlpha, 0f, 1f) * panelAlpha;
        if (!obj.EffectVisible || alpha <= 0f)
            return;
        var effectScale = obj.Scale * obj.EffectScale * scale;
        var glowTint = new Color(1f, 0.85f, 0.55f, 0f) * (0.55f * alpha);
        PlaySprites.Draw(sprites, artwork.Atlas, artwork.Glow, camera, obj.Position, effectScale * 2.2f, glowTint);
        PlaySprites.Draw(sprites, artwork.Atlas, artwork.HitEffect, camera, obj.Position, effectScale, new Color(1f, 1f, 1f, 0.5f) * alpha);
    }

    /// <summary>Points along a lane's path from where notes appear to the hit point.</summary>
    private void SamplePath(ILaneLayer lanes, int panel, int line)
    {
        Reserve(GuideSections + 1);
        for (int i = 0; i <= GuideSections; i++)
        {
            var point = lanes.PathPoint(panel, line, i / (float)GuideSections);
            points[i] = new Vector2(point.X, point.Y);
        }
    }

    /// <summary>A glowing line through the hit points, reaching half a lane beyond the outer ones.</summary>
    private void AddJudgementLine(ILaneLayer lanes, int panel, int count, float alpha)
    {
        if (count < 2)
            return;
        Reserve(count + 2);
        for (int line = 0; line < count; line++)
        {
            var point = lanes.PathPoint(panel, line, 1f);
            points[line + 1] = new Vector2(point.X, point.Y);
        }
        points[0] = points[1] - (points[2] - points[1]) * 0.5f;
        points[count + 1] = points[count] + (points[count] - points[count - 1]) * 0.5f;
        AddStrip(count + 2, JudgementGlowHalfWidth, JudgementGlowHalfWidth, GlowTint * (0.35f * alpha), fadeAlong: false);
        AddStrip(count + 2, JudgementLineHalfWidth, JudgementLineHalfWidth, LineTint * (0.9f * alpha), fadeAlong: false);
    }

    /// <summary>
    /// A band through the first <paramref name="count"/> points, its half width going from <paramref name="startWidth"/>
    /// to <paramref name="endWidth"/>. It fades in along its length (<paramref name="fadeAlong"/>) or has soft tips.
    /// </summary>
    private void AddStrip(int count, float startWidth, float endWidth, Color color, bool fadeAlong)
    {
        int previousLeft = -1, previousRight = -1;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)(count - 1);
            var direction = points[Math.Min(i + 1, count - 1)] - points[Math.Max(i - 1, 0)];
            var normal = Normal(direction);
            float width = startWidth + (endWidth - startWidth) * t;
            var c = fadeAlong ? color * (t * t) : i == 0 || i == count - 1 ? Color.Transparent : color;
            int left = meshes.AddVertex(points[i] + normal * width, new Vector2(0f, t), c);
            int right = meshes.AddVertex(points[i] - normal * width, new Vector2(1f, t), c);
            if (previousLeft >= 0)
                meshes.AddQuad(previousLeft, previousRight, right, left);
            previousLeft = left;
            previousRight = right;
        }
    }

    private void Reserve(int count)
    {
        if (points.Length < count)
            points = new Vector2[count * 2];
    }

    /// <summary>The unit vector a quarter turn counter-clockwise from <paramref name="direction"/>; along x when it has no length.</summary>
    private static Vector2 Normal(Vector2 direction)
    {
        float length = direction.Length();
        return length < 1e-5f ? Vector2.UnitX : new Vector2(-direction.Y / length, direction.X / length);
    }
}
