using Vexcore.Styles;

namespace Nimbrel.App;

/// <summary>The one home of the scene names and of which scene plays each play style.</summary>
public static class SceneNames
{
    public const string FirstVisit = "FirstVisitScene";
    public const string Title = "TitleScene";
    public const string Select = "SelectScene";
    public const string Setting = "SettingScene";
    public const string Result = "ResultScene";
    public const string Demo = "DemoScene";
    public const string Starlight = "StarlightScene";
    public const string Theater = "TheaterScene";
    public const string Flex = "FlexScene";

    /// <summary>The play scene of each play style (a mode's <c>basis</c>).</summary>
    public static IReadOnlyDictionary<int, string> PlayStyleScenes { get; } = new Dictionary<int, string>
    {
        [PlayStyles.Starlight] = Starlight,
        [PlayStyles.Theater] = Theater,
        [PlayStyles.ExampleStarlight] = Flex,
    };

    /// <summary>Whether <paramref name="scene"/> is the scene of a play style.</summary>
    public static bool IsPlayScene(string scene) => PlayStyleScenes.Values.Contains(scene);
}
