using FontStashSharp;
using FontStashSharp.Interfaces;

namespace Nimbrel.Platform.UI.Fonts;

/// <summary>
/// The font loader of the app's font systems: a font system takes its fonts only through its loader, so a source
/// made beforehand (a packed font kept for coverage checks, a <see cref="FallbackFace"/> read later) is handed over here.
/// </summary>
internal sealed class FontSourceLoader : IFontLoader
{
    private IFontSource? next;

    public void Add(FontSystem system, IFontSource source)
    {
        next = source;
        try
        {
            system.AddFont(Array.Empty<byte>());
        }
        finally
        {
            next = null;
        }
    }

    public IFontSource Load(byte[] data) => next ?? throw new InvalidOperationException("Fonts are added to the app's font systems as sources.");
}
