namespace Nimbrel.App.Widgets;

/// <summary>A button made from a popup's template: a label and the action its click runs.</summary>
public interface IButtonSlot : ITextTarget
{
    Action? Clicked { set; }
}
