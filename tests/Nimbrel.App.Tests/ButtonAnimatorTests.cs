/*
 * Checks the scale ButtonAnimator gives a graphic on press and release, stepping AppFixture's
 * scheduler by hand so timing does not depend on the clock.
 */
using Microsoft.Xna.Framework;
using Nimbrel.App.Tests.Fakes;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Tests;

[Collection(AppFixture.Collection)]
public class ButtonAnimatorTests
{
    [Fact]
    public void A_press_shrinks_to_0_9_within_a_thirtieth_of_a_second()
    {
        using var app = new AppFixture();
        var button = new FakeGraphic();
        var animator = new ButtonAnimator(button);

        app.Begin(() => { animator.OnPointerDown(); return Task.CompletedTask; });
        // Five frames, about 21 ms, fall short of the 33 ms limit; the second run reaches about 42
        // ms.
        app.RunFor(0.02, 1 / 240f);
        Assert.True(button.Scale.X is < 1 and > 0.9f);
        app.RunFor(0.02, 1 / 240f);

        Assert.Equal(new Vector3(0.9f, 0.9f, 1), button.Scale);
    }

    [Fact]
    public void A_quick_press_and_release_ends_at_exactly_one()
    {
        using var app = new AppFixture();
        var button = new FakeGraphic();
        var animator = new ButtonAnimator(button);

        app.Begin(() => { animator.OnPointerDown(); return Task.CompletedTask; });
        // One frame only, so the release arrives while the press is still shrinking.
        app.RunFor(1 / 60f);
        app.Begin(() => { animator.OnPointerUp(); return Task.CompletedTask; });
        app.RunFor(0.2);

        Assert.Equal(Vector3.One, button.Scale);
    }
}
