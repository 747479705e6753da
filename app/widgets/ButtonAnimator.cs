/*
 * Animates a target's X and Y scale on the main thread's scheduler, one step per frame. Pointer
 * down and pointer up each start their own run of Animate, which begins at the scale it finds and
 * finishes on a fixed one.
 */
using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using Microsoft.Xna.Framework;
using Vexcore.Game;

namespace Nimbrel.App.Widgets;

/// <summary>Shrinks a button to 0.9 while it is pressed and brings it back to 1 on release, each within about 1/30 s.</summary>
public sealed class ButtonAnimator
{
    private readonly IScalable target;

    public ButtonAnimator(IScalable target)
    {
        this.target = target;
    }

    public void OnPointerDown() => MainThread.Scheduler.Start(() => Animate(-1, new Vector3(0.9f, 0.9f, 1)), "ButtonAnimator.down");

    public void OnPointerUp() => MainThread.Scheduler.Start(() => Animate(+1, Vector3.One), "ButtonAnimator.up");

    private async Task Animate(float sign, Vector3 end)
    {
        var scheduler = MainThread.Scheduler;
        var s0 = target.Scale;
        float t = 0;
        while (t < 0.5f)
        {
            // The sine eases out from 0 to 0.1 as t nears 0.5; at 15 per second that takes 1/30 s.
            float d = 0.1f * MathF.Sin(MathF.PI * t) * sign;
            target.Scale = new Vector3(s0.X + d, s0.Y + d, s0.Z);
            await scheduler.NextFrame();
            t += scheduler.DeltaTime * 15;
        }
        target.Scale = end;
    }
}
