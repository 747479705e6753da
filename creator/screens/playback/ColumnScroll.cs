namespace Nimbrel.Creator.Screens.Playback;

/// <summary>
/// The vertical scroll offset of the block column: 0 at the start of block 0, more negative further into the chart.
/// The wheel and the keys set a target that the offset glides to; a drag and the playback set the offset itself.
/// </summary>
public sealed class ColumnScroll
{
    private const float Sharpness = 14;

    public float Y { get; private set; }

    public float Target { get; private set; }

    /// <summary>Moves at once (drag, playback, clamping), and the glide stops there.</summary>
    public void Set(float y)
    {
        Y = y;
        Target = y;
    }

    /// <summary>Glides by <paramref name="delta"/> from where the current glide is heading.</summary>
    public void GlideBy(float delta) => Target += delta;

    public void GlideTo(float y) => Target = y;

    /// <summary>Per frame: moves a share of the remaining way, the same share per second at any frame rate.</summary>
    public void Step(float deltaTime)
    {
        if (Y == Target)
            return;
        Y += (Target - Y) * (1 - MathF.Exp(-Sharpness * deltaTime));
        if (MathF.Abs(Target - Y) < 0.5f)
            Y = Target;
    }
}
