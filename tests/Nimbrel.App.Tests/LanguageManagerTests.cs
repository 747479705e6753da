/*
 * Checks how LanguageManager gathers languages, looks up texts and remembers the chosen language.
 * Load writes the given texts as file0.json, file1.json and so on, then registers a manager whose
 * one built-in language is LanguageA, so A has index 0 and valid files follow from index 1.
 * Lookups go by Config.Now.langIndex, which the tests set directly, through Choose, or by
 * reloading after a change to Config.Now.language. Other tests cover labels, the selection popup,
 * and the languages built into the program.
 */
using System.Text.Json;
using Nimbrel.App.Languages;
using Nimbrel.App.Tests.Fakes;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Tests;

[Collection(AppFixture.Collection)]
public class LanguageManagerTests
{
    /// <summary>
    /// The two languages share one key and each has one of its own, so a lookup can hit, fall back
    /// to index 0, or miss in both.
    /// </summary>
    private const string LanguageA = "{\"language_name\":\"A\",\"both\":\"A both\",\"only_a\":\"A only\"}";
    private const string LanguageB = "{\"language_name\":\"B\",\"both\":\"B both\",\"only_b\":\"B only\"}";

    // Every key the program asks for; the fallback language must hold all of them.
    private static readonly string[] ProgramKeys =
    [
        "messagebox_button_ok", "messagebox_button_cancel", "messagebox_button_yes", "messagebox_button_no", "messagebox_button_retry",
        "firstvisit_title", "firstvisit_body", "download_ask_title", "download_ask_body", "download_success_title", "download_success_body",
        "failed_to_download_title", "failed_to_download_body", "android_root_changed_title", "android_root_changed_body",
        "android_root_migrating", "android_root_migration_complete", "title_quit_title", "title_quit_body",
        "selectscene_beatmap", "selectscene_failed_to_get_metadata", "selectscene_info_deprecated", "selectscene_mode_info_title",
        "selectscene_mode_question_title", "selectscene_mode_question_body", "selectscene_no_modes_available_title", "selectscene_no_modes_available_body",
        "ingame_paused_title", "ingame_paused_body", "result_info", "result_info_mode_title", "result_info_mode", "result_info_basis_index",
        "result_info_beatmap_title", "result_info_beatmap_density", "result_info_beatmap_format",
        "setting_quit_title", "setting_quit_body", "setting_data_reset", "setting_reset_ask", "setting_reset_cleaning_title",
        "setting_reset_cleaning_body", "setting_reset_complete_title", "setting_reset_complete_body",
        "downloading_title", "downloading_body", "download_gathering_folder_info", "download_getting_file_info", "download_cleaning_folder",
        "download_downloading_files", "uploading_title", "uploading_body", "upload_uploading_files", "upload_success_title", "upload_success_body",
        "failed_to_upload_title", "failed_to_upload_body",
        "creator_load_error_title", "creator_load_error_body", "creator_music_not_selected", "creator_nothing_to_save_title",
        "creator_nothing_to_save_body", "creator_saved_title", "creator_saved_body", "creator_quit_warning_title", "creator_quit_warning_body",
        "creator_lobby_delete_title", "creator_lobby_delete_body", "creator_export_succeed_title", "creator_export_succeed_body",
        "creator_failed_to_export_title", "creator_failed_to_export_body", "creator_download_from_cloud_title", "creator_download_from_cloud_body",
        "creator_upload_to_cloud_title", "creator_upload_to_cloud_body", "bvsp_editor_exited_title", "bvsp_editor_exited_body",
    ];

    /// <summary>
    /// KeepFirst returns an already registered manager if there is one, so a test calls this once
    /// per fixture. With no files it still creates the folder and loads what a test has put there
    /// itself.
    /// </summary>
    private static LanguageManager Load(AppFixture app, params string[] files)
    {
        Directory.CreateDirectory(GameManager.LanguagePath);
        for (int i = 0; i < files.Length; i++)
            File.WriteAllText(GameManager.LanguagePath + "file" + i + ".json", files[i]);
        var manager = LanguageManager.KeepFirst(new LanguageManager([LanguageA]));
        manager.LoadLanguages();
        return manager;
    }

    /// <summary>
    /// Language 1 lacks only_a, so the text comes from language 0. Language 0 lacks only_b, and
    /// language 1 is not searched in turn, which gives NO TEXT. Indexes 5 and -1 match no language
    /// and are answered from language 0 without an exception.
    /// </summary>
    [Theory]
    [InlineData(1, "both", "B both")]
    [InlineData(1, "only_a", "A only")]
    [InlineData(1, "neither", "NO TEXT")]
    [InlineData(0, "only_b", "NO TEXT")]
    [InlineData(5, "both", "A both")]
    [InlineData(-1, "only_a", "A only")]
    public void Lookup_falls_back_to_language_zero_then_to_no_text(int langIndex, string key, string expected)
    {
        using var app = new AppFixture();
        var manager = Load(app, LanguageB);
        // Set after loading, because LoadLanguages can move the index to follow
        // Config.Now.language.
        Config.Now.langIndex = langIndex;

        Assert.Equal(expected, manager.GetText(key));
    }

    [Fact]
    public void Only_json_files_directly_in_the_language_folder_are_loaded()
    {
        using var app = new AppFixture();
        Directory.CreateDirectory(GameManager.LanguagePath + "sub");
        // All three files hold the same valid language, so a wrongly accepted one would show up as
        // another "B" in the list.
        File.WriteAllText(GameManager.LanguagePath + "extra.txt", LanguageB);
        File.WriteAllText(GameManager.LanguagePath + "sub/inner.json", LanguageB);
        File.WriteAllText(GameManager.LanguagePath + "extra.JSON", LanguageB);

        var manager = Load(app);
        // Load has already read the folder once; this repeat must replace the list and not double
        // it.
        manager.LoadLanguages();

        Assert.Equal(["A", "B"], manager.GetLanguageNames());
    }

    /// <summary>
    /// The cases are an array, an object with a number among its values, an object without
    /// language_name, and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("[\"language_name\"]")]
    [InlineData("{\"language_name\":\"C\",\"count\":3}")]
    [InlineData("{\"title\":\"no name\"}")]
    [InlineData("{\"language_name\":")]
    public void A_file_that_is_not_a_named_object_of_strings_is_skipped_with_a_warning(string content)
    {
        using var app = new AppFixture();

        // The bad text becomes file0.json and LanguageB file1.json, so finding B also shows that
        // one bad file does not stop the ones after it.
        var manager = Load(app, content, LanguageB);

        Assert.Equal(["A", "B"], manager.GetLanguageNames());
        Assert.Contains(app.Log.Warnings, w => w.Contains("file0.json"));
    }

    [Fact]
    public void The_built_in_languages_are_english_japanese_korean_and_english_holds_every_key()
    {
        using var app = new AppFixture();
        var manager = app.LoadBuiltInLanguages();

        Assert.Equal(["English", "日本語", "한국어"], manager.GetLanguageNames());
        var english = manager.rawLanguageDatas[0];
        // Comparing the list of missing keys with an empty one makes a failure name the keys that
        // are missing.
        Assert.Equal([], ProgramKeys.Where(k => !english.ContainsKey(k)));
        // The key sets must be equal, so an extra key in another language fails just as a missing
        // one does.
        foreach (var other in manager.rawLanguageDatas.Skip(1))
            Assert.Equal(english.Keys.Order(), other.Keys.Order());
    }

    [Fact]
    public void Labels_follow_a_language_change_until_they_are_disposed()
    {
        using var app = new AppFixture();
        var manager = Load(app, LanguageB);
        var live = new FakeGraphic();
        var gone = new FakeGraphic();
        new LanguageText(live, "both").Start();
        // Start fills the label at once and returns the object that ends its updates. Both labels
        // therefore read "A both" first, and only the one still subscribed changes on the resend.
        new LanguageText(gone, "both").Start().Dispose();

        Config.Now.langIndex = 1;
        manager.ResendLanguages();

        Assert.Equal("B both", live.Text);
        Assert.Equal("A both", gone.Text);
    }

    [Fact]
    public async Task The_language_popup_lists_every_language_and_answers_the_pressed_index()
    {
        using var app = new AppFixture();
        Load(app, LanguageB);
        var view = new FakePopupView();
        var selector = new LanguageSelector(view);

        // The task completes only after a press and the time the popup needs to close, so RunFor
        // is needed on both sides of the click.
        var answer = app.Begin(selector.Show);
        app.RunFor(0.05);
        Assert.True(view.Visible);
        Assert.Equal(["A", "B"], view.Buttons.Select(b => b.Text));
        view.Buttons[1].Click();
        app.RunFor(0.2);

        Assert.False(view.Visible);
        Assert.True(answer.IsCompleted);
        Assert.Equal(1, await answer);
    }

    [Fact]
    public void Language_files_parse_only_as_objects_of_strings()
    {
        // Valid JSON of the wrong shape gives a FormatException, while broken syntax comes from
        // the JSON reader. ThrowsAny is used there because the reader throws a type derived from
        // JsonException.
        Assert.Throws<FormatException>(() => LanguageManager.Parse("\"text\""));
        Assert.ThrowsAny<JsonException>(() => LanguageManager.Parse("{"));
        Assert.Equal("x", LanguageManager.Parse("{\"language_name\":\"x\"}")["language_name"]);
    }

    [Fact]
    public void The_chosen_language_is_kept_by_its_file_name_when_files_come_and_go()
    {
        using var app = new AppFixture();
        var manager = Load(app, LanguageB);
        // Choose stores both the file name and the position; after the reload below, the name
        // decides and the position is corrected to match.
        manager.Choose(1);
        Assert.Equal(("file0.json", 1), (Config.Now.language, Config.Now.langIndex));
        Assert.True(Config.Save());

        // A new file listed before the chosen one, and a broken one, change nothing after the next start.
        File.WriteAllText(GameManager.LanguagePath + "aaa.json", "{\"language_name\":\"C\"}");
        // This name sorts before the others, but a skipped file takes no position. The list
        // becomes A 0, C 1, B 2, so the saved index 1 has to move to 2.
        File.WriteAllText(GameManager.LanguagePath + "0broken.json", "{");
        Config.Load();
        manager.LoadLanguages();
        Assert.Equal(["A", "C", "B"], manager.GetLanguageNames());
        Assert.Equal(2, Config.Now.langIndex);
        Assert.Equal("B", manager.GetText(LanguageManager.NameKey));

        // A chosen file that is gone leaves the position as it was, with a warning.
        File.Delete(GameManager.LanguagePath + "file0.json");
        // Config.Now.language still names the deleted file, so the reload finds no match for it.
        manager.LoadLanguages();
        Assert.Contains(app.Log.Warnings, w => w.Contains("\"file0.json\" is not there any more"));
    }

    [Fact]
    public void Built_in_languages_are_chosen_by_their_code()
    {
        using var app = new AppFixture();
        var manager = app.LoadBuiltInLanguages();
        // Only the code is set here; LoadLanguages is what turns "ko" into index 2.
        Config.Now.language = "ko";
        manager.LoadLanguages();
        Assert.Equal(2, Config.Now.langIndex);
        Assert.Equal(["en", "ja", "ko"], manager.languageIds);
    }

    [Fact]
    public void Texts_of_any_length_are_cut_with_an_ellipsis_so_no_file_can_freeze_a_screen()
    {
        using var app = new AppFixture();
        var huge = new string('x', 30_000);
        var name = new string('n', 500);
        // The pair text is one unit over the limit: MaxTextLength - 2 letters, a character of two
        // units, and b. Keeping MaxTextLength - 1 units plus the ellipsis would cut that character
        // in half, so the cut must come one unit earlier.
        var manager = Load(app, "{\"language_name\":\"" + name + "\",\"title_play\":\"" + huge + "\",\"pair\":\"" + new string('a', LanguageManager.MaxTextLength - 2) + "\\uD83C\\uDFB5b\"}");
        Config.Now.langIndex = 1;

        var text = manager.GetText("title_play");
        // The limit includes the ellipsis: the 30,000 units come back as exactly MaxTextLength,
        // the last of them being the ellipsis.
        Assert.Equal(LanguageManager.MaxTextLength, text.Length);
        Assert.EndsWith("x…", text);
        Assert.Equal(LanguageManager.MaxNameLength, manager.GetLanguageNames()[1].Length);
        // A cut never splits a character made of two UTF-16 units.
        Assert.EndsWith("a…", manager.GetText("pair"));
    }
}
