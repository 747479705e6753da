using System.Numerics;

namespace Nimbrel.App.Play.View;

/// <summary>A line object (the hit marker at a line's hit point) and its hit effect's state.</summary>
public readonly record struct LineObjectVisual(
    Vector2 Position,
    Vector2 Scale,
    bool Visible,
    bool EffectVisible,
    float EffectScale,
    float EffectAlpha);
