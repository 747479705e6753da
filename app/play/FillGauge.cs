namespace Nimbrel.App.Play;

/// <summary>A bar drawn filled to <see cref="fillAmount"/>, a fraction between 0 and 1.</summary>
public sealed class FillGauge
{
    public float fillAmount;
}
