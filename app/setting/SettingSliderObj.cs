using System.Globalization;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Setting;

/// <summary>
/// A settings slider with its value label. Most sliders show their setting multiplied by <see cref="Scale"/> (a note
/// speed of 1.0 shows as 20, a volume of 0.5 as 10); the timing offset shows and steps in whole milliseconds
/// ("+20 ms"). Labels never show the float noise of a binary fraction.
/// </summary>
public sealed class SettingSliderObj
{
    public const float Scale = 20;
    public const float Milliseconds = 1000;

    public readonly ITextTarget valueText;
    private readonly ISliderValue slider;
    private readonly bool inMilliseconds;

    /// <param name="inMilliseconds">the slider holds a time in seconds shown as whole milliseconds, instead of ×20</param>
    public SettingSliderObj(ISliderValue slider, ITextTarget valueText, bool inMilliseconds = false)
    {
        this.slider = slider;
        this.valueText = valueText;
        this.inMilliseconds = inMilliseconds;
        Update();
    }

    public float Value
    {
        get => slider.Value;
        set => slider.Value = value;
    }

    /// <summary>The setting this slider stands for, from its position.</summary>
    public float Setting
    {
        get => inMilliseconds ? FromMilliseconds(Value) : ToSetting(Value);
        set => Value = inMilliseconds ? ToMilliseconds(value) : ToSlider(value);
    }

    /// <summary>The slider position of a setting.</summary>
    public static float ToSlider(float setting) => (float)Math.Round(setting * (double)Scale, 4);

    /// <summary>
    /// The setting of a slider position. The quotient is rounded to six decimals, so that a position such as 1.2 gives
    /// the setting 0.06 rather than the float next to it.
    /// </summary>
    public static float ToSetting(float sliderValue) => (float)Math.Round(sliderValue / (double)Scale, 6);

    /// <summary>Seconds as whole milliseconds: 0.02 s is 20 whatever the float's last digits.</summary>
    public static float ToMilliseconds(float seconds) => (float)Math.Round(seconds * (double)Milliseconds);

    /// <summary>Whole milliseconds as seconds, the float nearest the decimal value (20 gives 0.02).</summary>
    public static float FromMilliseconds(float milliseconds) => (float)(Math.Round(milliseconds) / Milliseconds);

    /// <summary>How a ×20 slider position is written on its label: at most two decimals, no float noise.</summary>
    public static string Format(float sliderValue) => Math.Round(sliderValue, 2).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>How a time in whole milliseconds is written: "+20 ms", "0 ms", "−15 ms".</summary>
    public static string FormatMilliseconds(float milliseconds)
    {
        long ms = (long)Math.Round(milliseconds);
        string digits = Math.Abs(ms).ToString(CultureInfo.InvariantCulture);
        return (ms > 0 ? "+" : ms < 0 ? "\u2212" : "") + digits + " ms";
    }

    /// <summary>Per frame: the label shows the current value.</summary>
    public void Update() => valueText.Text = inMilliseconds ? FormatMilliseconds(Value) : Format(Value);
}
