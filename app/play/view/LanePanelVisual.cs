namespace Nimbrel.App.Play.View;

/// <summary>
/// One line panel's opacities: <see cref="FullBody"/> fades the whole panel (line-set changes), <see cref="Lines"/>
/// the normal line objects and <see cref="Special"/> the special line object; <see cref="LineCount"/> line objects of
/// line set <see cref="LineSet"/>.
/// </summary>
public readonly record struct LanePanelVisual(int LineCount, float FullBody, float Lines, float Special, int LineSet = 0);
