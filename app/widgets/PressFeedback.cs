using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Widgets;

/// <summary>Makes a widget shrink while the pointer holds it down and grow back when it is released or leaves.</summary>
public static class PressFeedback
{
    public static void Attach(Widget widget)
    {
        var animator = new ButtonAnimator(new WidgetScale(widget));
        bool pressed = false;
        widget.TouchDown += (_, _) =>
        {
            pressed = true;
            animator.OnPointerDown();
        };
        void Release()
        {
            if (!pressed)
                return;
            pressed = false;
            animator.OnPointerUp();
        }
        widget.TouchUp += (_, _) => Release();
        widget.TouchLeft += (_, _) => Release();
    }
}
