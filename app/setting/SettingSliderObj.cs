using System.Globalization;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Setting;

/// <summary>
/// A settings slider with its value label. Sliders show their setting multiplied by <see cref="Scale"/>
/// (a note speed of 1.0 shows as 20, a timing offset of 0.05 s as 1).
/// </summary>
public sealed class SettingSliderObj
{
    public const float Scale = 20;

    public readonly ITextTarget valueText;
    private readonly ISliderValue slider;

    public SettingSliderObj(ISliderValue slider, ITextTarget valueText)
    {
        this.slider = slider;
        this.valueText = valueText;
        Update();
    }

    public float Value
    {
        get => slider.Value;
        set => slider.Value = value;
    }

    /// <summary>The slider position of a setting.</summary>
    public static float ToSlider(float setting) => setting * Scale;

    /// <summary>
    /// The setting of a slider position. The quotient is rounded to six decimals, so that a position such as 1.2 gives
    /// the setting 0.06 rather than the float next to it.
    /// </summary>
    public static float ToSetting(float sliderValue) => (float)Math.Round(sliderValue / (double)Scale, 6);

    /// <summary>How a slider position is written on its label: the plain decimal form of the float.</summary>
    public static string Format(float sliderValue) => sliderValue.ToString(CultureInfo.InvariantCulture);

    /// <summary>Per frame: the label shows the current value.</summary>
    public void Update() => valueText.Text = Format(Value);
}
