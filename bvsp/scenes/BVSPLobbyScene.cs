/*
 * Shows the preview server's settings and state, and turns button presses into calls on the shared
 * simulator. BuildContent loads the saved settings and creates the widgets; Entered then finds or
 * makes the simulator that the button handlers act on. Update drives that simulator each frame and
 * calls Refresh, which copies its state into the labels, so handlers change data and leave the
 * display to the next Refresh. Choices live in the settings until Boot hands them to the
 * simulator, and the port, network and mode controls are locked while it is booted.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App;
using Nimbrel.App.Languages;
using Nimbrel.App.Setting;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Bvsp.Rpc;
using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.Scenes;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Model;
using MessageBox = Nimbrel.App.Messages.MessageBox;

namespace Nimbrel.Bvsp.Scenes;

/// <summary>
/// The preview lobby ("BVSPLobby"): where editors connect, the port and whether to listen on the local network,
/// the play mode, the state and the connected editor, Start and Stop of the server, and the way back to the title.
/// The app's one simulator is made here the first time and lives on across the preview's scenes.
/// </summary>
public sealed class BVSPLobbyScene : AppScene
{
    public const string SceneName = BVSPSimulator.LobbyScene;
    private const int EditorNameShown = 60;

    /// <summary>
    /// Replaced by the saved settings in BuildContent. The network switch, Boot and NextMode change
    /// this object and save it at once.
    /// </summary>
    private PreviewSettings settings = new();
    /// <summary>
    /// Null until Entered has run, which is why the handlers test for it.
    /// </summary>
    private BVSPSimulator? simulator;
    private TextBox? portBox;
    private SwitchWidget? network;
    private Label? address;
    private Label? state;
    private Label? editor;
    private Label? problem;
    private ThemedButton? modeButton;
    private ThemedButton? boot;
    private ThemedButton? stop;
    /// <summary>
    /// Set by Boot when the typed port is refused, cleared by the next edit of the box or by a Boot
    /// that accepts the port. Refresh shows it ahead of the simulator's own failure.
    /// </summary>
    private string? portProblem;
    /// <summary>
    /// The snapshot of what Refresh last displayed. A real snapshot contains separators, so the
    /// first one differs from this empty start and fills the labels.
    /// </summary>
    private string shown = "";

    protected override Widget BuildContent()
    {
        // Must come first: the port box and the switch below take their starting values from it.
        settings = PreviewSettings.Load();
        var root = new Panel();
        var column = new VerticalStackPanel { Width = 1200, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center, Spacing = Spacing.M };

        var header = new HorizontalStackPanel { Spacing = Spacing.L };
        var back = Ui.Button(Scope, "bvsp_back", ButtonKind.Tonal, Back, minWidth: 200);
        header.Widgets.Add(back.Widget);
        var title = Ui.Label(Scope, FontWeight.ExtraBold, TypeScale.Headline, ThemeColorType.Sub, key: "bvsp_title");
        title.VerticalAlignment = VerticalAlignment.Center;
        header.Widgets.Add(title);
        column.Widgets.Add(header);
        column.Widgets.Add(Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption + 4, ThemeColorType.Third, key: "bvsp_intro", wrap: true));

        address = Ui.Label(Scope, FontWeight.SemiBold, TypeScale.Title, ThemeColorType.Sub, wrap: true);
        column.Widgets.Add(Row("bvsp_address", address));

        portBox = PortBox();
        column.Widgets.Add(Row("bvsp_port", portBox));
        network = new SwitchWidget(Scope) { IsOn = settings.listenOnNetwork };
        network.Click += (_, _) =>
        {
            // Changes the saved choice alone; Boot later turns it into the simulator's listen
            // address.
            settings.listenOnNetwork = network.IsOn;
            settings.Save();
        };
        var networkRow = new VerticalStackPanel { Spacing = Spacing.XS };
        networkRow.Widgets.Add(network);
        networkRow.Widgets.Add(Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, key: "bvsp_network_note", alpha: 0.8f));
        column.Widgets.Add(Row("bvsp_network", networkRow));

        // Its label is the chosen mode's name, not a language text.
        modeButton = new ThemedButton(Scope, ButtonKind.Tonal, 520) { Clicked = NextMode };
        column.Widgets.Add(Row("bvsp_mode", modeButton.Widget));

        state = Ui.Label(Scope, FontWeight.SemiBold, TypeScale.Body, ThemeColorType.Sub);
        column.Widgets.Add(Row("bvsp_state", state));
        editor = Ui.Label(Scope, FontWeight.SemiBold, TypeScale.Body, ThemeColorType.Sub);
        column.Widgets.Add(Row("bvsp_editor", editor));

        var buttons = new HorizontalStackPanel { Spacing = Spacing.S, Margin = new Thickness(0, Spacing.M, 0, 0) };
        boot = Ui.Button(Scope, "bvsp_boot", ButtonKind.Solid, Boot, minWidth: 280);
        stop = Ui.Button(Scope, "bvsp_stop", ButtonKind.Tonal, Stop, minWidth: 280);
        buttons.Widgets.Add(boot.Widget);
        buttons.Widgets.Add(stop.Widget);
        column.Widgets.Add(buttons);
        problem = Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption + 4, ThemeColorType.Sub, wrap: true);
        column.Widgets.Add(problem);

        root.Widgets.Add(column);
        // The hub outlives this scene, so Left has to take the handler off again; otherwise Escape
        // would go on calling Back after the scene has gone.
        InputHub.Now.KeyDown += OnKey;
        return root;
    }

    public override void Entered()
    {
        if (BVSPSimulator.Now is null && SceneHost.Now is { } scenes)
        {
            var stage = new AppPreviewStage(scenes);
            var made = new BVSPSimulator(stage, MainThread.Scheduler, line => HostLog.Now.Info(line));
            // Another simulator may already be the kept one; then this one is neither started nor
            // its stage published.
            if (BVSPSimulator.KeepFirst(made) == made)
            {
                // Published before the start, because a play scene takes its order from this stage
                // when it creates its game.
                AppPreviewStage.Now = stage;
                made.Start();
            }
        }
        // Either the one just made or the one from an earlier visit, which may still be booted;
        // its mode index is then left as it is.
        simulator = BVSPSimulator.Now;
        // The modes were loaded again by the start: the saved choice is looked up afresh.
        if (simulator is not null && !simulator.Booted)
            simulator.modeIndex = ModeIndexOf(settings.mode);
        Refresh();
    }

    public override void Update(float deltaTime)
    {
        // BVSPPlayScene makes the same call, so the simulator keeps being driven when a play
        // replaces the lobby. Refresh follows it to show the state this update left.
        simulator?.Update();
        Refresh();
    }

    public override void Left()
    {
        InputHub.Now.KeyDown -= OnKey;
        base.Left();
    }

    /// <summary>
    /// Puts the name in a fixed 360-pixel column and the value in the rest. The value's alignments
    /// are overwritten here, so setting them beforehand has no effect.
    /// </summary>
    private Widget Row(string key, Widget value)
    {
        var row = new Grid { ColumnSpacing = Spacing.L };
        row.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 360));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        var name = Ui.Label(Scope, FontWeight.Regular, TypeScale.Body, ThemeColorType.Third, key: key);
        name.VerticalAlignment = VerticalAlignment.Center;
        row.Widgets.Add(name);
        value.VerticalAlignment = VerticalAlignment.Center;
        value.HorizontalAlignment = HorizontalAlignment.Left;
        Grid.SetColumn(value, 1);
        row.Widgets.Add(value);
        return row;
    }

    private TextBox PortBox()
    {
        // One brush serves all three backgrounds, so a single theme tint colours the box whether
        // it is idle, focused or disabled.
        var fill = new TintBrush(ShapeTextures.Now!.Rounded(Spacing.Radius), Color.White);
        var box = new TextBox
        {
            Font = TypeScale.Font(FontWeight.SemiBold, TypeScale.Body),
            Background = fill,
            FocusedBackground = fill,
            DisabledBackground = fill,
            Padding = new Thickness(Spacing.L, Spacing.S),
            Width = 260,
            Height = 80,
            TextVerticalAlignment = VerticalAlignment.Center,
            Text = settings.port.ToString(CultureInfo.InvariantCulture),
        };
        Scope.Theme(sub: [new BrushTint(fill, 0.08f), new TextBoxTint(box)]);
        box.TextChanged += (_, _) => portProblem = null;
        return box;
    }

    private void Boot()
    {
        if (simulator is null || simulator.Booted)
            return;
        // NumberStyles.None admits digits alone, after the trim: " 8080 " gives 8080, while "+80",
        // "8,080", an empty box and a number too large for an int fail to parse. "0" and "70000"
        // parse but fall outside the range, the same one CreateServer demands.
        if (!int.TryParse(portBox!.Text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
        {
            portProblem = LanguageManager.Text("bvsp_port_invalid");
            return;
        }
        portProblem = null;
        settings.port = port;
        settings.Save();
        // The simulator gets its port, address and mode before Boot is called on it.
        simulator.port = port;
        simulator.listenAddress = settings.listenOnNetwork ? ServerOptions.AnyAddress : ServerOptions.Loopback;
        simulator.modeIndex = ModeIndexOf(settings.mode);
        simulator.Boot();
    }

    private void Stop() => simulator?.Shutdown();

    private void Back()
    {
        simulator?.Shutdown();
        SceneChanger.ChangeScene(SceneNames.Title);
    }

    private void OnKey(Keys key)
    {
        // With no message box at all the comparison is null != true, so Escape still leaves; while
        // a box is visible, Escape does not leave the lobby.
        if (key == Keys.Escape && MessageBox.Now?.body.Visible != true)
            Back();
    }

    /// <summary>The modes the preview can show: those of a style with a preview scene.</summary>
    private List<int> PreviewModes()
    {
        // Returns positions in modeDatas, not the modes. If the middle one of three modes has a
        // basis without a scene, the result is [0, 2]; without a simulator it is empty, as null ==
        // true is false.
        var modes = GameManager.Now?.modeDatas ?? [];
        var names = simulator?.basisSceneNames;
        return [.. Enumerable.Range(0, modes.Count).Where(i => names?.ContainsKey(modes[i].basis) == true)];
    }

    /// <summary>
    /// Takes the first usable mode with exactly this name. An unknown name, or one whose mode has
    /// no preview scene, falls back to the first usable mode, and -1 means there is none.
    /// </summary>
    private int ModeIndexOf(string name)
    {
        var usable = PreviewModes();
        var modes = GameManager.Now?.modeDatas ?? [];
        foreach (int i in usable)
        {
            if (modes[i].name == name)
                return i;
        }
        return usable.Count > 0 ? usable[0] : -1;
    }

    private void NextMode()
    {
        if (simulator is null || simulator.Booted)
            return;
        var usable = PreviewModes();
        if (usable.Count == 0)
            return;
        // IndexOf gives -1 for a mode that is not usable, and the step below then lands on the
        // first one. With usable modes [0, 2], index 2 is at 1, and (1 + 1) % 2 wraps round to
        // index 0.
        int at = usable.IndexOf(simulator.modeIndex);
        simulator.modeIndex = usable[(at + 1) % usable.Count];
        // Saved by name, since an index holds only for the list as now loaded; ModeIndexOf turns
        // it back.
        settings.mode = GameManager.Now!.modeDatas[simulator.modeIndex].name ?? "";
        settings.Save();
    }

    private void Refresh()
    {
        if (simulator is null || state is null)
            return;
        bool booted = simulator.Booted;
        // While stopped this is the saved port, so a number being typed appears in the address
        // once Boot has accepted it.
        string port = (booted ? simulator.port : settings.port).ToString(CultureInfo.InvariantCulture);
        bool onNetwork = booted ? simulator.listenAddress == ServerOptions.AnyAddress : settings.listenOnNetwork;
        var hosts = onNetwork ? NetworkAddressesCached() : [ServerOptions.Loopback];
        // The key is built from the state's lower-cased name, so a new state needs a language text
        // under the matching key.
        string stateKey = booted ? "bvsp_state_" + simulator.state.ToString().ToLowerInvariant() : "bvsp_state_stopped";
        var modes = GameManager.Now?.modeDatas ?? [];
        // The index can be -1 when no mode is usable, hence the range check.
        string mode = simulator.modeIndex >= 0 && simulator.modeIndex < modes.Count ? modes[simulator.modeIndex].name ?? "" : LanguageManager.Text("bvsp_no_mode");
        string why = portProblem ?? (simulator.LastFailure is { } failure
            ? LanguageManager.Text(booted ? "bvsp_load_failed" : "bvsp_boot_failed") + " " + failure
            : "");
        // Whatever is displayed below must be part of this string; a value left out could change
        // without the labels following.
        string next = string.Join("\n", hosts.Select(h => $"ws://{h}:{port}/bvsp")) + "|" + stateKey + "|" + simulator.connected + simulator.editorName + "|" + mode + "|" + why + "|" + booted;
        if (next == shown)
            return;
        shown = next;
        address!.SetPlainText(string.Join("\n", hosts.Select(h => $"ws://{h}:{port}/bvsp")));
        state.SetPlainText(LanguageManager.Text(stateKey));
        editor!.SetPlainText(simulator.connected ? Shorten(simulator.editorName) : LanguageManager.Text("bvsp_no_editor"));
        modeButton!.Text = RichTextMarkup.Plain(mode);
        problem!.SetPlainText(why);
        problem!.Visible = why.Length > 0;
        // Matches the guards in Boot and NextMode, which ignore presses while booted.
        portBox!.Enabled = !booted;
        network!.Enabled = !booted;
        modeButton.Widget.Enabled = !booted;
        boot!.Widget.Enabled = !booted;
        stop!.Widget.Enabled = booted;
    }

    /// <summary>
    /// Filled when the network addresses are first needed, then reused, as Refresh asks for them on
    /// each frame while the network is chosen.
    /// </summary>
    private IReadOnlyList<string>? networkAddresses;

    private IReadOnlyList<string> NetworkAddressesCached()
    {
        networkAddresses ??= NetworkAddresses.Local();
        // An empty list is replaced by the any-address, so there is at least one address line to
        // show.
        return networkAddresses.Count > 0 ? networkAddresses : [ServerOptions.AnyAddress];
    }

    /// <summary>An editor's name as shown: control characters dropped, a long one cut.</summary>
    private static string Shorten(string name)
    {
        // Dropped before the length is measured, so the limit counts what is shown: 60 characters
        // stay whole, 61 become the first 60 and an ellipsis.
        var clean = new string(name.Where(c => !char.IsControl(c)).ToArray());
        return clean.Length <= EditorNameShown ? clean : clean[..EditorNameShown] + "…";
    }

    /// <summary>
    /// Passes the theme's one colour on to the box's three text colours, the disabled one scaled to
    /// 60 percent so that a locked port looks fainter.
    /// </summary>
    private sealed class TextBoxTint(TextBox box) : IThemeGraphic
    {
        public Color Tint
        {
            set
            {
                box.TextColor = value;
                box.FocusedTextColor = value;
                box.DisabledTextColor = value * 0.6f;
            }
        }
    }
}
