/*
 * Names the weights by which FontLibrary keys its font systems.
 */
namespace Nimbrel.Platform.UI.Fonts;

public enum FontWeight
{
    Regular,
    SemiBold,
    ExtraBold,
}
