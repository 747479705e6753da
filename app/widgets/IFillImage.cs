namespace Nimbrel.App.Widgets;

/// <summary>A bar drawn filled to a fraction between 0 and 1.</summary>
public interface IFillImage
{
    float FillAmount { set; }
}
