/*
 * Builds the title screen and keeps it current while it is shown. The constructor settles the
 * manual address, BuildContent then creates the widgets and popups and subscribes to keys, notices
 * and language changes, and Left removes those subscriptions. Button clicks go to TitleManager or
 * open one of the two popups. The notice list is the part rebuilt in place, with a theme scope of
 * its own, while the other widgets use the scene's scope.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Languages;
using MessageBox = Nimbrel.App.Messages.MessageBox;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.Scenes;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.App.Title;

/// <summary>
/// The main menu: the app's name and version, a button for each screen the app has, language and theme choice,
/// the manual, and quit after confirmation.
/// </summary>
public sealed class TitleScene : AppScene
{
    public const string SceneName = SceneNames.Title;

    /// <summary>The menu's screens: scene name and label key, shown only when the scene is registered.</summary>
    public static readonly (string Scene, string Key)[] MenuScenes =
    [
        (SceneNames.Select, "title_play"),
        (SceneNames.Demo, "title_demo"),
        ("CreatorLobby", "title_creator"),
        ("BVSPLobby", "title_bvsp"),
        (SceneNames.Setting, "title_settings"),
    ];

    private const int MenuWidth = 520;
    /// <summary>
    /// Two choices and the gap between them fill one full-width button: (520 - gap) / 2 each.
    /// </summary>
    private const int ChoiceWidth = (MenuWidth - Spacing.S) / 2;

    /// <summary>
    /// Static, so coming back to the title in a new scene object does not log the start-up time
    /// again.
    /// </summary>
    private static bool firstFrameReported;

    private readonly TitleManager manager;
    private readonly bool hasManual;
    /// <summary>
    /// The popups, the selector and the notice panel stay null until BuildContent has run, which is
    /// why the handlers check them or rely on that order.
    /// </summary>
    private ListPopupWidget? languagePopup;
    private LanguageSelector? languageSelector;
    private ThemePopupWidget? themePopup;
    private VerticalStackPanel? notices;
    /// <summary>
    /// Kept apart from the scene's scope so that ShowNotices can dispose it with the old rows and
    /// leave the rest of the screen themed.
    /// </summary>
    private ThemeScope noticeScope = new();

    public TitleScene(ShellOptions options)
    {
        string manualUrl = ManualAddress.Resolve(options.ManualUrl);
        manager = new TitleManager(manualUrl);
        // An empty address means there is no manual, and BuildContent then leaves its button out.
        hasManual = manualUrl.Length > 0;
    }

    public override Task PrepareAsync() => LanguageManager.PrepareFonts();

    protected override Widget BuildContent()
    {
        var root = new Panel();

        var lanes = new LaneDecoration { Width = 1100, VerticalAlignment = VerticalAlignment.Stretch, HorizontalAlignment = HorizontalAlignment.Right, Margin = new Thickness(0, 0, Spacing.XXL, 0) };
        Scope.Theme(sub: [lanes.Notes, lanes.HitLine], third: [lanes.Lines]);
        root.Widgets.Add(lanes);

        var column = new VerticalStackPanel { Left = 160, VerticalAlignment = VerticalAlignment.Center, Spacing = Spacing.S };
        column.Widgets.Add(Ui.Label(Scope, FontWeight.ExtraBold, TypeScale.Display, ThemeColorType.Sub, text: "NIMBREL"));
        var subtitle = Ui.Label(Scope, FontWeight.Regular, TypeScale.Title, ThemeColorType.Third, key: "title_subtitle");
        subtitle.Margin = new Thickness(Spacing.XS, 0, 0, Spacing.XXL - Spacing.S);
        column.Widgets.Add(subtitle);

        // The screens one under the other, the first one solid; the smaller choices two to a row beneath them.
        var menu = new VerticalStackPanel { Spacing = Spacing.S };
        // The first button added takes the solid look and the rest are tonal. When no listed scene
        // is registered, kind is still solid at the language button, so the menu keeps one
        // highlighted entry.
        var kind = ButtonKind.Solid;
        // Without a scene host the comparison with true fails for each entry, and the menu holds
        // only the choices below.
        foreach (var (scene, key) in MenuScenes.Where(m => SceneHost.Now?.IsRegistered(m.Scene) == true))
        {
            menu.Widgets.Add(MenuButton(key, kind, () => manager.ChangeScene(scene), MenuWidth));
            kind = ButtonKind.Tonal;
        }
        var choices = new List<Widget>
        {
            MenuButton("title_language", kind, ChooseLanguage, ChoiceWidth),
            MenuButton("title_theme", ButtonKind.Tonal, ChooseTheme, ChoiceWidth),
        };
        if (hasManual)
            choices.Add(MenuButton("title_manual", ButtonKind.Tonal, manager.ShowManual, ChoiceWidth));
        choices.Add(MenuButton("title_quit", ButtonKind.Tonal, manager.QuitGame, ChoiceWidth));
        // With the manual there are four choices in two full rows; without it there are three, and
        // quit stands alone in the second row.
        foreach (var pair in choices.Chunk(2))
        {
            var row = new HorizontalStackPanel { Spacing = Spacing.S };
            foreach (var choice in pair)
                row.Widgets.Add(choice);
            menu.Widgets.Add(row);
        }
        column.Widgets.Add(menu);
        root.Widgets.Add(column);

        notices = new VerticalStackPanel { Left = 160, Top = -Spacing.L, VerticalAlignment = VerticalAlignment.Bottom, Spacing = Spacing.XS, MaxWidth = 1100 };
        root.Widgets.Add(notices);
        // Fills the list once by hand, because the events below only report later changes. The
        // panel must be assigned first, or ShowNotices returns at once.
        ShowNotices();
        SystemNotices.Now.Changed += ShowNotices;
        // Notice rows hold finished text instead of a label key, so a language change has to build
        // them again.
        if (LanguageManager.Now is { } languages)
            languages.languageSendAction += ShowNotices;

        var version = new HorizontalStackPanel { HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Bottom, Left = -Spacing.XL, Top = -Spacing.L };
        version.Widgets.Add(Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, key: "title_version"));
        version.Widgets.Add(Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, text: VersionText.Current));
        root.Widgets.Add(version);

        languagePopup = new ListPopupWidget(Scope, "language_select_title");
        languageSelector = new LanguageSelector(languagePopup);
        root.Widgets.Add(languagePopup.Root);
        themePopup = new ThemePopupWidget(Scope);
        root.Widgets.Add(themePopup.Root);

        // Each subscription made in this method needs its counterpart in Left.
        InputHub.Now.KeyDown += OnKey;
        return root;
    }

    /// <summary>
    /// Paints nothing; it serves as the hook that logs, once per process, how long start-up took.
    /// </summary>
    public override void DrawBackground(SpriteBatch batch, Rectangle window)
    {
        if (firstFrameReported)
            return;
        firstFrameReported = true;
        HostLog.Now.Info($"Title screen shown {StartupTimer.SecondsSinceProcessStart:0.000} s after the process started.");
    }

    /// <summary>
    /// Undoes what BuildContent subscribed. If a handler stayed attached, Escape or a new notice
    /// would still act on a screen that has been left.
    /// </summary>
    public override void Left()
    {
        InputHub.Now.KeyDown -= OnKey;
        SystemNotices.Now.Changed -= ShowNotices;
        if (LanguageManager.Now is { } languages)
            languages.languageSendAction -= ShowNotices;
        noticeScope.Dispose();
        base.Left();
    }

    private Widget MenuButton(string key, ButtonKind kind, Action onClick, int width)
    {
        var button = Ui.Button(Scope, key, kind, onClick, minWidth: width);
        button.Widget.HorizontalAlignment = HorizontalAlignment.Left;
        return button.Widget;
    }

    /// <summary>
    /// Escape asks to quit only when the message box and both popups exist and are hidden. A null
    /// compares unequal to false, so a popup that is not built yet blocks the key too.
    /// </summary>
    private void OnKey(Keys key)
    {
        if (key == Keys.Escape && MessageBox.Now?.body.Visible == false && languagePopup?.Visible == false && themePopup?.Visible == false)
            manager.QuitGame();
    }

    /// <summary>
    /// Runs as a scheduled task because the popup's answer is awaited. Closing it without a choice,
    /// or having no language manager, leaves the settings untouched; otherwise the choice is made
    /// before the save, so that the saved settings can include it, and the languages are sent out
    /// last.
    /// </summary>
    private void ChooseLanguage() => MainThread.Scheduler.Start(async () =>
    {
        int chosen = await languageSelector!.Show();
        if (chosen == ChoicePopup.NoChoice || LanguageManager.Now is not { } languages)
            return;
        languages.Choose(chosen);
        Config.Save();
        languages.ResendLanguages();
    }, "title language choice");

    private void ChooseTheme() => themePopup!.Open();

    /// <summary>
    /// Rebuilds the whole list instead of patching it. The old rows and their scope go first, then
    /// each current notice gets a row with a dot and a wrapped text.
    /// </summary>
    private void ShowNotices()
    {
        if (notices is null)
            return;
        notices.Widgets.Clear();
        noticeScope.Dispose();
        noticeScope = new ThemeScope();
        foreach (var (key, detail) in SystemNotices.Now.All)
        {
            // The detail is added only for keys listed in ShowDetail; other notices show their
            // translated text alone.
            var text = LanguageManager.Text(key) + (SystemNotices.ShowDetail.Contains(key) ? detail : "");
            var row = new HorizontalStackPanel { Spacing = Spacing.S };
            // Each row gets its own brush, which starts white and takes the theme's third colour
            // through the notice scope.
            var dotFill = new TintBrush(ShapeTextures.Now!.Disc, Color.White);
            row.Widgets.Add(new Panel { Width = 12, Height = 12, Background = dotFill, VerticalAlignment = VerticalAlignment.Center });
            noticeScope.Theme(third: [new BrushTint(dotFill)]);
            row.Widgets.Add(Ui.Label(noticeScope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Sub, text: text, alpha: 0.8f, wrap: true));
            notices.Widgets.Add(row);
        }
    }
}
