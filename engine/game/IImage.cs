namespace Vexcore.Game;

/// <summary>
/// A picture an image loader made: the engine keeps it for the view and knows it only by where it came from. A
/// desktop loader's pictures carry their texture; a headless one's and the built-in ones are a <see cref="NamedImage"/>.
/// </summary>
public interface IImage
{
    /// <summary>The file path or packed name the picture was loaded from.</summary>
    string Source { get; }
}
