namespace Nimbrel.App.Widgets;

/// <summary>Something that is either shown or hidden, such as a tick mark.</summary>
public interface IShowable
{
    bool Visible { get; set; }
}
