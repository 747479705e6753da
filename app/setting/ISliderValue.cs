namespace Nimbrel.App.Setting;

/// <summary>The value of a slider on screen.</summary>
public interface ISliderValue
{
    float Value { get; set; }
}
