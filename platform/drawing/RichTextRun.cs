using Microsoft.Xna.Framework;

namespace Nimbrel.Platform.Drawing;

/// <summary>A piece of rich text in one colour; <see cref="Color"/> null means the label's own colour.</summary>
public readonly record struct RichTextRun(string Text, Color? Color);
