using Nimbrel.App.Play;
using Nimbrel.App.Play.Scenes;
using Nimbrel.App.Tests.Fakes;

namespace Nimbrel.App.Tests.Play;

[Collection(AppFixture.Collection)]
public class PlayRouteTests
{
    [Theory]
    [InlineData(new[] { "TitleScene" }, null, IngameManager.SelectScene, "TitleScene")]
    [InlineData(new[] { "TitleScene", "SelectScene" }, null, IngameManager.SelectScene, "SelectScene")]
    [InlineData(new[] { "StarlightScene", "DemoScene" }, "DemoScene", "StarlightScene", "DemoScene")]
    [InlineData(new[] { "StarlightScene", "TheaterScene" }, "StarlightScene", "TheaterScene", "StarlightScene")]
    [InlineData(new[] { "StarlightScene" }, "DemoScene", "StarlightScene", "StarlightScene")]
    [InlineData(new[] { "ResultScene", "DemoScene" }, "DemoScene", "ResultScene", "ResultScene")]
    public void Leaving_a_play_goes_where_the_app_has_a_screen_and_a_retry_goes_back_to_the_scene_played_in(
        string[] registered, string? lastPlay, string asked, string expected)
    {
        using var app = new AppFixture();
        GameManager.KeepFirst(new GameManager([]));
        var scenes = new FakeSceneLoader(registered);
        PlayRoute.LastPlayScene = lastPlay;
        try
        {
            Assert.Equal(expected, PlayRoute.Resolve(asked, scenes));
        }
        finally
        {
            PlayRoute.LastPlayScene = null;
        }
    }
}
