/*
 * Tests how PlayRoute picks the next scene. PlayEntered notes the scene entered and where it was
 * entered from; Resolve weighs the scene asked for against those notes and the scenes registered
 * with the loader. The notes are static and outlive a test, so the tests clear them in a finally
 * block.
 */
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
        // An origin left by an earlier test could change the answer, so it is cleared before
        // Resolve as well.
        PlayRoute.Origin = null;
        try
        {
            // A play scene asked for gives way to the last one played, if registered:
            // StarlightScene becomes DemoScene, but stays when DemoScene is missing. ResultScene
            // is not redirected.
            Assert.Equal(expected, PlayRoute.Resolve(asked, scenes));
        }
        finally
        {
            PlayRoute.LastPlayScene = null;
        }
    }

    [Fact]
    public void The_way_back_from_a_play_and_its_results_goes_to_the_screen_the_play_was_started_from()
    {
        using var app = new AppFixture();
        GameManager.KeepFirst(new GameManager([]));
        var scenes = new FakeSceneLoader(["TitleScene", "SelectScene", "DemoScene", "StarlightScene", "ResultScene"]);
        try
        {
            // The demo from the title, played again after a switch, then its results: back is the title.
            PlayRoute.PlayEntered("DemoScene", "TitleScene");
            // Entering a scene from itself must not count as an origin, or the way back would lead
            // into the play again.
            PlayRoute.PlayEntered("DemoScene", "DemoScene");
            Assert.Equal("TitleScene", PlayRoute.Resolve(IngameManager.SelectScene, scenes));
            // A play from the song list, retried from its results: back is the song list.
            PlayRoute.PlayEntered("StarlightScene", "SelectScene");
            // Coming from the results keeps SelectScene, which had replaced TitleScene one call
            // earlier.
            PlayRoute.PlayEntered("StarlightScene", "ResultScene");
            Assert.Equal("SelectScene", PlayRoute.Resolve(IngameManager.SelectScene, scenes));
        }
        finally
        {
            PlayRoute.LastPlayScene = null;
            PlayRoute.Origin = null;
        }
    }
}
