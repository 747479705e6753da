/*
 * Implements five widget interfaces by storing what is set, so that one object can serve as any of
 * them in tests.
 */
using Microsoft.Xna.Framework;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Tests.Fakes;

public sealed class FakeGraphic : IThemeGraphic, IShowable, ITextTarget, IScalable, IFillImage
{
    public Color Tint { get; set; }

    public bool Visible { get; set; }

    public string Text { get; set; } = "";

    public Vector3 Scale { get; set; } = Vector3.One;

    public float FillAmount { get; set; }
}
