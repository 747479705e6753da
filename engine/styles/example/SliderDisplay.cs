namespace Vexcore.Styles.Example;

/// <summary>A gauge shown as a slider from 0 to <see cref="maxValue"/>.</summary>
public sealed class SliderDisplay
{
    public float maxValue = 1f;
    public float value;
}
