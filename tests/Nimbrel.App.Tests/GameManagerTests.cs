/*
 * Checks how GameManager collects play modes and where its folders lie. Tests that use the disk
 * create an AppFixture first, because the paths are resolved under its root. They build a manager
 * from JSON texts and let LoadModes add the files of the mode folder after them. The remaining
 * tests cover the single registered instance, the table from play style to scene, and the mode
 * texts packed with the program.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vexcore.Mode;

namespace Nimbrel.App.Tests;

[Collection(AppFixture.Collection)]
public class GameManagerTests
{
    // A valid mode file: the first built-in mode under another name.
    private static string Mode(string name)
    {
        // Renaming a real mode keeps the rest of the JSON valid, so the tests need not know the
        // mode format. First throws if no mode is built in.
        var mode = JsonNode.Parse(GameManager.BuiltInModeJsons().First())!.AsObject();
        mode["name"] = name;
        return mode.ToJsonString();
    }

    [Fact]
    public void Built_in_modes_come_first_then_json_files_of_the_mode_folder_only()
    {
        using var app = new AppFixture();
        // ModePath ends with a separator, so names are appended directly. Creating the subfolder
        // creates the mode folder as well.
        Directory.CreateDirectory(GameManager.ModePath + "sub");
        File.WriteAllText(GameManager.ModePath + "lower.json", Mode("lower"));
        File.WriteAllText(GameManager.ModePath + "UPPER.JSON", Mode("upper"));
        File.WriteAllText(GameManager.ModePath + "mixed.Json", Mode("mixed"));
        // This file and the next hold valid modes, so only the extension and the depth can be what
        // keeps them out.
        File.WriteAllText(GameManager.ModePath + "notes.txt", Mode("text"));
        File.WriteAllText(GameManager.ModePath + "sub/inner.json", Mode("inner"));
        var manager = new GameManager([Mode("built-in A"), Mode("built-in B")]);

        manager.LoadModes();
        // A second load must rebuild the list and not add to it: five modes are expected, not ten.
        manager.LoadModes();

        Assert.Equal(["built-in A", "built-in B"], manager.modeDatas.Take(2).Select(m => m.name));
        // The order in which a folder lists its files is not fixed, so the names are sorted before
        // comparing; the built-in ones above are checked in place.
        Assert.Equal(["lower", "mixed", "upper"], manager.modeDatas.Skip(2).Select(m => m.name!).Order());
    }

    [Fact]
    public void A_mode_file_that_does_not_parse_is_skipped_with_a_warning_naming_it()
    {
        using var app = new AppFixture();
        Directory.CreateDirectory(GameManager.ModePath);
        // The JSON stops after the colon. LoadModes must not throw, and must still read the good
        // file.
        File.WriteAllText(GameManager.ModePath + "broken.json", "{\"name\":");
        File.WriteAllText(GameManager.ModePath + "good.json", Mode("good"));
        var manager = new GameManager([]);

        manager.LoadModes();

        Assert.Equal(["good"], manager.modeDatas.Select(m => m.name));
        Assert.Contains(app.Log.Warnings, w => w.Contains("broken.json"));
    }

    [Fact]
    public void A_missing_mode_folder_is_created_and_paths_follow_the_root()
    {
        using var app = new AppFixture();
        new GameManager([]).LoadModes();

        Assert.True(Directory.Exists(GameManager.ModePath));
        // The root path has no slash at its end, while the derived folder paths do; callers append
        // file names to them.
        Assert.Equal(app.Root.Path + "/Songs/", GameManager.SongPath);
        Assert.Equal(app.Root.Path + "/Creator/", GameManager.CreatorPath);
        Assert.Equal(app.Root.Path + "/Languages/", GameManager.LanguagePath);
    }

    [Fact]
    public void The_first_instance_stays_in_charge_and_maps_play_styles_to_scenes()
    {
        using var app = new AppFixture();
        var first = GameManager.KeepFirst(new GameManager([]));
        // The second manager is dropped and the registered one is returned, so callers must use
        // the result and not the object they passed in.
        var second = GameManager.KeepFirst(new GameManager([]));

        Assert.Same(first, second);
        // The play style numbers have gaps (0, 1 and 1200), so they are lookup keys and not
        // positions.
        Assert.Equal("StarlightScene", SceneNames.PlayStyleScenes[0]);
        Assert.Equal("TheaterScene", SceneNames.PlayStyleScenes[1]);
        Assert.Equal("FlexScene", SceneNames.PlayStyleScenes[1200]);
        Assert.Equal(3, SceneNames.PlayStyleScenes.Count);
    }

    [Fact]
    public void The_built_in_modes_are_packed_as_named_modes_for_their_line_count()
    {
        var texts = GameManager.BuiltInModeJsons().ToList();

        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            using var doc = JsonDocument.Parse(text);
            Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("name").GetString()));
            // The first entry of lineSet must be the one for the preferred line count: a
            // preferredLine of 4 needs a count of 4 there.
            Assert.Equal(doc.RootElement.GetProperty("preferredLine").GetInt32(), doc.RootElement.GetProperty("lineSet")[0].GetProperty("count").GetInt32());
        }
    }
}
