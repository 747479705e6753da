/*
 * Drives the lobby manager through a whole user flow without drawing anything. A test starts a
 * routine with Press, then plays the user through Answer, ChooseMusic or TypeFolder, which act on
 * the fake views and run app frames so the waiting routine can move on. Scene changes are not
 * carried out: the manager's callback adds their names to Scenes. Dispose must be called at the
 * end to release the app fixture.
 */
using Nimbrel.App;
using Nimbrel.App.Cloud;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Tests;
using Nimbrel.App.Tests.Fakes;
using Nimbrel.Creator.Screens.Dialogs;
using Nimbrel.Creator.Screens.Lobby;

namespace Nimbrel.Creator.Screens.Tests.Lobby;

/// <summary>The lobby's logic with a fake message box, music finder and name popup over a temporary storage root.</summary>
public sealed class LobbyRig : IDisposable
{
    public LobbyRig(ICloudSync? cloud = null)
    {
        App.LoadBuiltInLanguages();
        MessageBox.KeepFirst(new MessageBox(BoxView));
        Finder = new CreatorMusicFinder(FinderView);
        Manager = new CreatorLobbyManager(Finder, new TextPrompt(NameView), cloud, Scenes.Add);
    }

    public AppFixture App { get; } = new();
    public FakePopupView BoxView { get; } = new();
    public FakePopupView FinderView { get; } = new();
    public FakePrompt NameView { get; } = new();
    public CreatorMusicFinder Finder { get; }
    public CreatorLobbyManager Manager { get; }
    public List<string> Scenes { get; } = new();

    public string Creator => GameManager.CreatorPath;

    public string Songs => GameManager.SongPath;

    public string Write(string name, string text = "chart")
    {
        Directory.CreateDirectory(Creator);
        var path = Path.Combine(Creator, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Runs a single frame, enough to start the routine; the task stays open while the routine
    /// waits for an answer.
    /// </summary>
    public Task Press(Func<Task> routine)
    {
        var task = App.Begin(routine);
        App.RunFor(1 / 60f);
        return task;
    }

    public void Answer(MessageBoxButtonType kind)
    {
        Assert.True(BoxView.Visible, "a message box is shown");
        // Buttons are found by their translated label, so the constructor has to load the
        // languages first, and Single fails the test if two buttons share a label.
        var label = LanguageManager.Text(MessageBoxButton.LabelKey(kind)!);
        BoxView.Buttons.Single(b => b.Text == label).Click();
        App.RunFor(0.2);
    }

    /// <summary>Picks the finder's button of this file name, or "No music" when null.</summary>
    public void ChooseMusic(string? name)
    {
        Assert.True(FinderView.Visible, "the music finder is shown");
        if (name is null)
            Finder.Break();
        else
            FinderView.Buttons.Single(b => b.Text == name).Click();
        App.RunFor(0.2);
    }

    public void TypeFolder(string? name)
    {
        Assert.True(NameView.Visible, "the folder name popup is shown");
        // Null stands for cancelling: the text is left as it was and the popup is answered with
        // false.
        if (name is not null)
            NameView.Text = name;
        NameView.Answered!(name is not null);
        Settle();
    }

    /// <summary>Copies run on a worker thread: runs frames until a box shows the outcome or the popup has closed.</summary>
    public void Settle()
    {
        App.RunFor(0.2);
        // The limit is real time, since the worker does not follow the simulated frames; on
        // timeout the method just returns and the test's own assertions decide.
        var end = DateTime.UtcNow.AddSeconds(10);
        while (NameView.Visible && !BoxView.Visible && DateTime.UtcNow < end)
        {
            Thread.Sleep(2);
            App.RunFor(1 / 60f);
        }
        App.RunFor(0.2);
    }

    public void Dispose() => App.Dispose();

    public sealed class FakePrompt : ITextPromptView
    {
        public bool Visible { get; set; }

        public string Text { get; set; } = "";

        public Action<bool>? Answered { get; set; }

        public void Play(string state)
        {
        }
    }
}
