using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;

namespace Nimbrel.App.Widgets;

/// <summary>
/// A scene's loading overlay: the clear panel that takes every click during a change, and a cover in the theme's
/// main colour with a progress bar. "LoadingStart" fades the cover in; the next scene's overlay starts covered and
/// fades out, so screens cross over through the cover. The "Loading" label and the bar show only while a change
/// loads, never over the next screen as its cover fades.
/// </summary>
public sealed class LoadingOverlay : ISceneChangerView, IFillImage
{
    private const float FadeSeconds = 0.2f;
    private const int BarWidth = 640;

    // Whether the screen being left ended covered, so that the next one starts covered too.
    private static bool arrivingCovered;

    private readonly Panel clear;
    private readonly Panel cover;
    private readonly Panel barFill;
    private readonly VerticalStackPanel progress;

    public LoadingOverlay(ThemeScope scope)
    {
        var shapes = ShapeTextures.Now!;
        Root = new Panel();
        clear = new Panel { Background = new TintBrush(shapes.Pixel, Color.Transparent), Visible = false };
        ClearPanel = new WidgetShow(clear);

        var coverFill = new TintBrush(shapes.Pixel, Color.White);
        cover = new CoverPanel { Background = coverFill, Visible = false, Opacity = 0 };
        var column = new VerticalStackPanel { Spacing = Spacing.M, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
        var label = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Title, ThemeColorType.Sub, key: "loading");
        label.HorizontalAlignment = HorizontalAlignment.Center;
        column.Widgets.Add(label);
        var trackFill = new TintBrush(shapes.Rounded(4), Color.Gray);
        var barBrush = new TintBrush(shapes.Rounded(4), Color.Black);
        var track = new Panel { Width = BarWidth, Height = 8, Background = trackFill };
        barFill = new Panel { Width = 0, Height = 8, Background = barBrush, HorizontalAlignment = HorizontalAlignment.Left };
        track.Widgets.Add(barFill);
        column.Widgets.Add(track);
        cover.Widgets.Add(column);
        progress = column;
        scope.Theme(main: [new BrushTint(coverFill)], sub: [new BrushTint(barBrush)], third: [new BrushTint(trackFill, 0.45f)]);

        Root.Widgets.Add(cover);
        Root.Widgets.Add(clear);

        if (arrivingCovered)
        {
            arrivingCovered = false;
            FillAmount = 1;
            progress.Visible = false;
            cover.Visible = true;
            cover.Opacity = 1;
            MainThread.Scheduler.Start(() => Fade(1, 0), "loading cover out");
        }
    }

    public Panel Root { get; }

    public IShowable ClearPanel { get; }

    public IFillImage FillImage => this;

    public float FillAmount
    {
        set => barFill.Width = (int)MathF.Round(BarWidth * Math.Clamp(value, 0, 1));
    }

    public void Play(string state)
    {
        if (state != SceneChanger.LoadingStartState)
            return;
        FillAmount = 0;
        progress.Visible = true;
        cover.Visible = true;
        arrivingCovered = true;
        MainThread.Scheduler.Start(() => Fade(cover.Opacity, 1), "loading cover in");
    }

    private async Task Fade(float from, float to)
    {
        var scheduler = MainThread.Scheduler;
        float t = 0;
        while (t < FadeSeconds)
        {
            cover.Opacity = from + (to - from) * (t / FadeSeconds);
            await scheduler.NextFrame();
            t += scheduler.DeltaTime;
        }
        cover.Opacity = to;
        if (to == 0)
            cover.Visible = false;
    }
}
