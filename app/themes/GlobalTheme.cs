using Microsoft.Xna.Framework;

namespace Nimbrel.App.Themes;

/// <summary>The colour table of the six themes.</summary>
public static class GlobalTheme
{
    private static readonly Color[,] Table =
    {
        { new(255, 255, 255), new(0, 0, 0), new(128, 128, 128) },
        { new(0, 57, 127), new(255, 255, 255), new(212, 205, 153) },
        { new(255, 80, 160), new(255, 255, 255), new(128, 128, 128) },
        { new(182, 227, 188), new(0, 0, 0), new(110, 153, 204) },
        { new(232, 93, 50), new(0, 0, 0), new(233, 233, 233) },
        { new(100, 55, 146), new(241, 237, 225), new(169, 210, 242) },
    };

    /// <summary>A theme outside the table gives the colours of <see cref="ThemeType.InnocentWhite"/>; a colour type other than Main and Sub gives Third.</summary>
    public static Color GetColor(ThemeColorType colorType, ThemeType type)
    {
        int row = (int)type is >= 0 and <= 5 ? (int)type : 0;
        int column = colorType switch
        {
            ThemeColorType.Main => 0,
            ThemeColorType.Sub => 1,
            _ => 2,
        };
        return Table[row, column];
    }
}
