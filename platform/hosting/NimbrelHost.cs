using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Myra;
using Myra.Graphics2D.UI;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.Scenes;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Platform.Hosting;

/// <summary>
/// The desktop window and its frame loop: measures each frame's time, reads input, runs the main-thread routines,
/// updates the current scene and draws it with its widgets on the 1920x1080 reference canvas.
/// </summary>
public sealed class NimbrelHost : Game, IAppHost, ISceneStage
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;

    /// <summary>
    /// The smallest window: half the reference canvas. Text is laid out on the canvas and drawn scaled to the window;
    /// below half its size thin strokes of small text drop out ("0" drawn as "C").
    /// </summary>
    public const int MinimumWidth = 960;
    public const int MinimumHeight = 540;

    private readonly GraphicsDeviceManager graphics;
    private readonly SceneRegistry registry;
    private readonly string startScene;
    private readonly FrameClock clock = new();
    private readonly ScalerFitter scaler = new();
    private readonly Panel sceneLayer = new();
    private readonly Panel overlayLayer = new();
    private Desktop? desktop;
    private SpriteBatch? batch;
    private SceneHost? scenes;
    private bool minimised;
    private Point windowedSize = new(StartWidth, StartHeight);

    public NimbrelHost(SceneRegistry registry, string startScene)
    {
        this.registry = registry;
        this.startScene = startScene;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = StartWidth,
            PreferredBackBufferHeight = StartHeight,
            SynchronizeWithVerticalRetrace = false,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        Window.AllowUserResizing = true;
        Window.Title = "Nimbrel";
        Window.ClientSizeChanged += (_, _) => OnResize();
        Activated += (_, _) => scenes?.Current?.FocusChanged(true);
        Deactivated += (_, _) => scenes?.Current?.FocusChanged(false);
        AppHost.Now = this;
    }

    /// <summary>The reference-canvas scaler of the window.</summary>
    public ScalerFitter Scaler => scaler;

    public void AddPersistent(Widget widget) => overlayLayer.Widgets.Add(widget);

    public void ShowScene(Widget root)
    {
        sceneLayer.Widgets.Clear();
        sceneLayer.Widgets.Add(root);
    }

    public void Quit() => Exit();

    public void KeepRunningInBackground() => InactiveSleepTime = TimeSpan.Zero;

    public void SetTargetFrameRate(int framesPerSecond)
    {
        IsFixedTimeStep = scenes?.Current?.DrivesFrameScheduler != true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / framesPerSecond);
    }

    public bool IsFullscreen => graphics.IsFullScreen;

    public event Action<bool>? FullscreenToggled;

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == graphics.IsFullScreen)
            return;
        if (fullscreen)
        {
            windowedSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = Math.Max(display.Width, MinimumWidth);
            graphics.PreferredBackBufferHeight = Math.Max(display.Height, MinimumHeight);
        }
        else
        {
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
        }
        // Borderless: the desktop's display mode stays, so switching is quick and other windows keep their places.
        graphics.HardwareModeSwitch = false;
        graphics.IsFullScreen = fullscreen;
        graphics.ApplyChanges();
        OnResize();
    }

    /// <summary>F11 and Alt+Enter switch fullscreen whatever the screen.</summary>
    private void ToggleFullscreenOnKeys()
    {
        var hub = InputHub.Now;
        var pressed = hub.KeysPressed;
        for (int i = 0; i < pressed.Count; i++)
        {
            var key = pressed[i];
            bool alt = hub.Keyboard.IsKeyDown(Keys.LeftAlt) || hub.Keyboard.IsKeyDown(Keys.RightAlt);
            if (key == Keys.F11 || (key == Keys.Enter && alt))
            {
                SetFullscreen(!graphics.IsFullScreen);
                FullscreenToggled?.Invoke(graphics.IsFullScreen);
                return;
            }
        }
    }

    public bool OpenUrl(string url) => OpenWithSystem(url, "in a web browser");

    public bool OpenFolder(string path) => OpenWithSystem(path, "in a file manager");

    private static bool OpenWithSystem(string target, string where)
    {
        try
        {
            var start = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? new ProcessStartInfo("xdg-open", [target]) : new ProcessStartInfo(target) { UseShellExecute = true };
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            HostLog.Now.Warning($"\"{target}\" could not be opened {where} ({e.Message}).");
            return false;
        }
    }

    protected override void LoadContent()
    {
        MyraEnvironment.Game = this;
        // Text is drawn scaled to the window: sampled smoothly, thin strokes survive small windows.
        MyraEnvironment.SmoothText = true;
        batch = new SpriteBatch(GraphicsDevice);
        ShapeTextures.Now = new ShapeTextures(GraphicsDevice);
        FontLibrary.Now = new FontLibrary();
        InputHub.Now.EventTimes = X11EventTimes.TryStart(HostLog.Now);

        var root = new Panel();
        root.Widgets.Add(sceneLayer);
        root.Widgets.Add(overlayLayer);
        desktop = new Desktop { Root = root, TransformOrigin = Vector2.Zero };
        desktop.BoundsFetcher = () => new Rectangle(0, 0, scaler.CanvasSize.X, scaler.CanvasSize.Y);
        OnResize();

        scenes = new SceneHost(registry, this);
        SceneHost.Now = scenes;
        scenes.LoadSceneAsync(startScene);
    }

    protected override void Update(GameTime gameTime)
    {
        float dt = clock.Tick();
        InputHub.Now.Step(Mouse.GetState(), TouchPanel.GetState(), Keyboard.GetState());
        ToggleFullscreenOnKeys();
        // A scene that steps a play runs the routines inside its own engine frames.
        if (scenes!.Current?.DrivesFrameScheduler != true)
            MainThread.Scheduler.RunFrame(dt);
        scenes.Update(dt);
        var current = scenes.Current;
        // During play the loop updates as fast as it can, every millisecond or so, and draws at the chosen rate.
        IsFixedTimeStep = current?.DrivesFrameScheduler != true;
        if (current is not null && !current.DrawAfterUpdate)
            SuppressDraw();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var scene = scenes!.Current;
        GraphicsDevice.Clear(scene?.ClearColor ?? Color.Black);
        if (scene is not null)
        {
            var window = new Rectangle(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            scene.DrawBackground(batch!, window);
        }
        desktop!.Render();
        base.Draw(gameTime);
    }

    private void OnResize()
    {
        var bounds = Window.ClientBounds;
        bool zero = bounds.Width <= 0 || bounds.Height <= 0;
        if (zero != minimised)
        {
            minimised = zero;
            scenes?.Current?.MinimisedChanged(zero);
        }
        if (zero)
            return;
        int width = Math.Max(bounds.Width, MinimumWidth);
        int height = Math.Max(bounds.Height, MinimumHeight);
        if (graphics.PreferredBackBufferWidth != width || graphics.PreferredBackBufferHeight != height || width != bounds.Width || height != bounds.Height)
        {
            // A window made smaller than the minimum is given the minimum back.
            graphics.PreferredBackBufferWidth = width;
            graphics.PreferredBackBufferHeight = height;
            graphics.ApplyChanges();
        }
        scaler.Update(width, height);
        if (desktop is not null)
        {
            desktop.Scale = new Vector2(scaler.Scale);
            desktop.InvalidateLayout();
        }
    }
}
