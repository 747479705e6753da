using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Scenes;

namespace Nimbrel.App;

/// <summary>
/// A screen of the app: its content on the theme's main colour, with its scene changer and loading overlay on top.
/// Everything the screen registers through <see cref="Scope"/> is released when it is left.
/// </summary>
public abstract class AppScene : Scene
{
    protected ThemeScope Scope { get; } = new();

    protected SceneChanger? Changer { get; private set; }

    public override Color ClearColor => GlobalTheme.GetColor(ThemeColorType.Main, Config.Now.Theme);

    public sealed override Widget Build()
    {
        var root = new Panel();
        root.Widgets.Add(BuildContent());
        var overlay = new LoadingOverlay(Scope);
        root.Widgets.Add(overlay.Root);
        Changer = new SceneChanger(overlay, SceneHost.Now ?? throw new InvalidOperationException("Scenes are built by the scene host."));
        return root;
    }

    protected abstract Widget BuildContent();

    public override void Left() => Scope.Dispose();
}
