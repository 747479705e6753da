/*
 * Numbers the rows of GlobalTheme's colour table, in order.
 */
namespace Nimbrel.App.Themes;

public enum ThemeType
{
    InnocentWhite = 0,
    IntelligentBlue = 1,
    ForeverPink = 2,
    HeartfulGreen = 3,
    PassionalOrange = 4,
    DreamyViolet = 5,
}
