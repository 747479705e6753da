using Nimbrel.App;
using Nimbrel.App.Cloud;
using Nimbrel.App.Demo;
using Nimbrel.App.FirstVisit;
using Nimbrel.App.Play;
using Nimbrel.App.Play.Scenes;
using Nimbrel.App.Select;
using Nimbrel.App.Setting;
using Nimbrel.App.Title;
using Nimbrel.Bvsp;
using Nimbrel.Bvsp.Scenes;
using Nimbrel.Creator.Screens.Lobby;
using Nimbrel.Creator.Screens.Workspace;
using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Media;
using Nimbrel.Platform.Scenes;
using Vexcore.Model;

// The composition root: every scene of the app is registered here by name.

// The online manual's address; a file "manual-url" in the data folder may give another. The title screen offers
// the manual only when there is one.
const string ManualUrl = "";

string[] rest;
try
{
    (StoragePaths.Now, rest) = StoragePaths.FromCommandLine(args, Environment.GetEnvironmentVariable(StoragePaths.RootVariable), StoragePaths.Now.DataFolder);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("Nimbrel cannot start: " + e.Message);
    return 2;
}

// "sync download|upload FOLDER..." runs the Drive transfer against the storage root, without a window or a display.
if (rest is [SyncCommand.Name, ..])
    return await SyncCommand.Run(rest[1..], Console.Out, Console.Error);

// Without a display nothing is opened, loaded or created.
if (DisplayCheck.MissingDisplay(Environment.GetEnvironmentVariable) is { } noDisplay)
{
    Console.Error.WriteLine("Nimbrel cannot start: " + noDisplay);
    return 1;
}
try
{
    PlayOnStart.Now = PlayOnStart.FromCommandLine(rest).Play;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("Nimbrel cannot start: " + e.Message);
    return 2;
}

var options = new ShellOptions(ManualUrl);
// The play area's drawing, shared by every play scene.
IPlayAreaDrawer playArea = new PlayViewDrawer();
var scenes = new SceneRegistry()
    .Register(FirstVisitScene.SceneName, () => new FirstVisitScene())
    .Register(TitleScene.SceneName, () => new TitleScene(options))
    .Register(SceneNames.Starlight, () => new PlayScene(context => new Vexcore.Styles.StarlightBasis(context), playArea))
    .Register(SceneNames.Theater, () => new PlayScene(context => new Vexcore.Styles.TheaterBasis(context), playArea))
    .Register(SceneNames.Flex, () => new PlayScene(context => new Vexcore.Styles.Example.StarlightBasis(context), playArea))
    .Register(ResultScene.SceneName, () => new ResultScene())
    .Register(DemoScene.SceneName, () => new DemoScene(playArea))
    .Register(SelectScene.SceneName, () => new SelectScene())
    .Register(SettingScene.SceneName, () => new SettingScene())
    .Register(CreatorLobbyScene.SceneName, () => new CreatorLobbyScene(CloudSync.Now))
    .Register(CreatorWorkspaceScene.SceneName, () => new CreatorWorkspaceScene())
    .Register(BVSPLobbyScene.SceneName, () => new BVSPLobbyScene())
    .Register(BVSPSimulator.StarlightScene, () => new BVSPPlayScene(context => new Vexcore.Styles.StarlightBasis(context), playArea))
    .Register(BVSPSimulator.TheaterScene, () => new BVSPPlayScene(context => new Vexcore.Styles.TheaterBasis(context), playArea));

OpenAlTuning.Apply();
// A display that cannot be reached must end the start, not fall back to a window nobody sees.
DisplayCheck.KeepToRealDisplays();
try
{
    using var host = new NimbrelHost(scenes, FirstVisitScene.SceneName);
    host.Run();
}
catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException e)
{
    Console.Error.WriteLine("Nimbrel cannot start: the window could not be opened on the display \"" + Environment.GetEnvironmentVariable("DISPLAY") + "\" (" + e.Message + ").");
    return 1;
}
// A connected editor is told the app has gone, and given a moment to close its side.
if (BVSPSimulator.Now?.Shutdown() is { IsCompleted: false } closing)
    await Task.WhenAny(closing, Task.Delay(TimeSpan.FromSeconds(1)));
return 0;
