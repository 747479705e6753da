using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Messages;
using Nimbrel.App.Widgets;
using Keys = Microsoft.Xna.Framework.Input.Keys;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;

namespace Nimbrel.App.Widgets;

/// <summary>
/// A modal popup: the screen dimmed behind a rounded card in the theme's main colour. It appears ("PopupAppear")
/// by fading in while the card grows from 94 %, and disappears ("PopupDisappear") the reverse way, each in 0.1 s.
/// A popup with a <see cref="Dismissed"/> action is dismissed by Escape and by a click outside its card.
/// </summary>
public class PopupLayer : IPopupBody
{
    public const float AppearSeconds = 0.1f;
    public const float DisappearSeconds = 0.09f;
    private const float DimAlpha = 0.55f;
    private const float SmallScale = 0.94f;

    private long animation;
    private long shownInFrame = -1;

    public PopupLayer(ThemeScope scope, string titleKey = "")
    {
        Scope = scope;
        var shapes = ShapeTextures.Now ?? throw new InvalidOperationException("The shapes are made by the window before any popup is built.");
        Root = new Panel { Background = new TintBrush(shapes.Pixel, Color.Black * DimAlpha), Visible = false };
        var cardFill = new TintBrush(shapes.Rounded(Spacing.Radius + 8), Color.White);
        Card = new VerticalStackPanel
        {
            Background = cardFill,
            Padding = new Thickness(Spacing.XL, Spacing.L + Spacing.S, Spacing.XL, Spacing.L + Spacing.S),
            Spacing = Spacing.L,
            MinWidth = 720,
            MaxWidth = 1280,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            TransformOrigin = new Vector2(0.5f, 0.5f),
        };
        scope.Theme(main: [new BrushTint(cardFill)]);
        TitleLabel = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Headline, Themes.ThemeColorType.Sub, key: titleKey.Length > 0 ? titleKey : null, wrap: true);
        TitleLabel.HorizontalAlignment = HorizontalAlignment.Center;
        TitleLabel.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        Card.Widgets.Add(TitleLabel);
        Root.Widgets.Add(Card);
        Root.TouchDown += (_, _) =>
        {
            if (Root.Desktop?.TouchPosition is { } at && !Card.ContainsGlobalPoint(at))
                Dismiss();
        };
        InputHub.Now.KeyDown += OnKey;
        scope.Own(new KeyListener(this));
    }

    /// <summary>What dismissing the popup does; null for popups that must be answered.</summary>
    public Action? Dismissed { get; set; }

    private void OnKey(Keys key)
    {
        // Not in the frame the popup came up, so that the key that opened it does not also close it.
        if (key == Keys.Escape && MainThread.Scheduler.FrameCount != shownInFrame)
            Dismiss();
    }

    private void Dismiss()
    {
        if (Visible && Dismissed is { } dismissed)
            dismissed();
    }

    private sealed class KeyListener(PopupLayer popup) : IDisposable
    {
        public void Dispose() => InputHub.Now.KeyDown -= popup.OnKey;
    }

    public ThemeScope Scope { get; }

    /// <summary>The full-screen layer; it takes every click while it is shown.</summary>
    public Panel Root { get; }

    public VerticalStackPanel Card { get; }

    public Label TitleLabel { get; }

    public bool Visible
    {
        get => Root.Visible;
        set
        {
            if (value && !Root.Visible)
                shownInFrame = MainThread.Scheduler.FrameCount;
            Root.Visible = value;
        }
    }

    public void Play(string state)
    {
        if (state == MessageBox.AppearState)
            MainThread.Scheduler.Start(() => Animate(0, 1, AppearSeconds), "popup appear");
        else if (state == MessageBox.DisappearState)
            MainThread.Scheduler.Start(() => Animate(1, 0, DisappearSeconds), "popup disappear");
    }

    private async Task Animate(float from, float to, float seconds)
    {
        long mine = ++animation;
        var scheduler = MainThread.Scheduler;
        float t = 0;
        while (true)
        {
            float k = Math.Clamp(t / seconds, 0, 1);
            float eased = 1 - (1 - k) * (1 - k);
            Apply(from + (to - from) * eased);
            if (k >= 1)
                return;
            await scheduler.NextFrame();
            if (mine != animation)
                return;
            t += scheduler.DeltaTime;
        }
    }

    private void Apply(float shown)
    {
        Root.Opacity = shown;
        float scale = SmallScale + (1 - SmallScale) * shown;
        Card.Scale = new Vector2(scale, scale);
    }
}
