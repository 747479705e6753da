using System.Globalization;

namespace Vexcore.Game;

/// <summary>
/// A text label. A number shown in it (a score, a combo, an accuracy) is kept as a number and written out only when the
/// text is read, so the frames that change it make no strings; the drawing reads it once a drawn frame at most.
/// </summary>
public sealed class TextDisplay : DisplayBox
{
    private string? shown = "";
    private bool showsNumber;
    private double number;
    private string? numberFormat;
    private IFormatProvider numberCulture = CultureInfo.InvariantCulture;
    private string numberSuffix = "";

    public string text
    {
        get => shown ??= number.ToString(numberFormat, numberCulture) + numberSuffix;
        set
        {
            shown = value;
            showsNumber = false;
        }
    }

    /// <summary>Shows a number written with the format and culture given, followed by the suffix.</summary>
    public void ShowNumber(double value, IFormatProvider culture, string? format = null, string suffix = "")
    {
        if (showsNumber && number.Equals(value) && numberFormat == format && numberCulture == culture
            && numberSuffix == suffix)
            return;
        number = value;
        numberFormat = format;
        numberCulture = culture;
        numberSuffix = suffix;
        showsNumber = true;
        shown = null;
    }
}
