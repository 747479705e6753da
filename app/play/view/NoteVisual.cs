using System.Numerics;
using Vexcore.Model;

namespace Nimbrel.App.Play.View;

/// <summary>
/// What the view needs of one note: where it is (play-area units), its scale, its image key, the tint (straight
/// RGB; its alpha is ignored) and opacity, and whether it is shown at all. <see cref="TemplateScale"/> is the extra
/// scale of the note's template (the Theater large note); <see cref="HoldPulse"/> asks for the held-head glow.
/// </summary>
public readonly record struct NoteVisual(
    Vector2 Position,
    Vector2 Scale,
    string? ImageKey,
    Color32 Tint,
    float Opacity,
    bool Shown,
    float TemplateScale = 1f,
    bool HoldPulse = false);
