namespace Nimbrel.App.Widgets;

/// <summary>A text label as the screen logic sees it.</summary>
public interface ITextTarget
{
    string Text { set; }
}
