/*
 * Names the colour roles that GlobalTheme.GetColor maps to table columns.
 */
namespace Nimbrel.App.Themes;

public enum ThemeColorType
{
    Main = 0,
    Sub = 1,
    Third = 2,
}
