namespace Vexcore.Game;

/// <summary>A picture known only by its name: what a headless loader makes, and a built-in picture the view draws itself.</summary>
public sealed record NamedImage(string Source) : IImage;
