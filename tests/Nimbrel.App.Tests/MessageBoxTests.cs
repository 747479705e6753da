/*
 * Checks the message box through a fake popup view: its texts, its buttons, the answer a press
 * gives and the way it closes. Open builds the app, the view and the box; a test starts Show with
 * app.Begin, clicks a fake button and calls RunFor so that the closing time passes. Only then does
 * the task from Show complete, so awaiting an answer before that would not end. One box serves
 * every call, so a later Show takes over the view and its answer also completes earlier calls
 * still waiting.
 */
using Nimbrel.App.Messages;
using Nimbrel.App.Tests.Fakes;

namespace Nimbrel.App.Tests;

[Collection(AppFixture.Collection)]
public class MessageBoxTests
{
    /// <summary>
    /// The languages are loaded because titles and button labels are looked up by key. The caller
    /// owns the returned app and must dispose it.
    /// </summary>
    private static (AppFixture App, FakePopupView View, MessageBox Box) Open()
    {
        var app = new AppFixture();
        app.LoadBuiltInLanguages();
        var view = new FakePopupView();
        return (app, view, MessageBox.KeepFirst(new MessageBox(view)));
    }

    [Fact]
    public async Task Yes_no_shows_yes_then_no_and_pressing_no_completes_with_3_after_the_box_has_closed()
    {
        var (app, view, box) = Open();
        using var _ = app;

        var answer = app.Begin(() => box.Show("title_quit_title", "title_quit_body", MessageBoxButton.YesNo));
        Assert.True(view.Visible);
        Assert.Equal("Quit Nimbrel?", view.Title);
        Assert.Equal(["Yes", "No"], view.Buttons.Select(b => b.Text));

        view.Buttons[1].Click();
        // One frame after the press the closing animation has begun, but the box is still visible
        // and the answer still open. The further 0.1 seconds carry it past the end.
        app.RunFor(1 / 60f);
        Assert.Equal(MessageBox.DisappearState, view.Played[^1]);
        Assert.True(view.Visible);
        Assert.False(answer.IsCompleted);
        app.RunFor(0.1);

        Assert.False(view.Visible);
        Assert.Equal(MessageBoxButtonType.No, await answer);
        // Pins the number behind the name, so reordering the enum would fail here.
        Assert.Equal(3, (int)await answer);
    }

    [Fact]
    public async Task One_ok_button_completes_with_0_and_literal_texts_are_shown_as_passed()
    {
        var (app, view, box) = Open();
        using var _ = app;

        // The two flags say, for title and body in turn, whether the text is a key to look up.
        // With true and false the title is translated and the body is shown exactly as passed.
        var answer = app.Begin(() => box.Show("title_quit_title", "Mode\n\nA description", true, false, [MessageBoxButtonType.OK]));
        Assert.Equal("Quit Nimbrel?", view.Title);
        Assert.Equal("Mode\n\nA description", view.Body);
        var ok = Assert.Single(view.Buttons);
        Assert.Equal("OK", ok.Text);
        ok.Click();
        app.RunFor(0.2);

        Assert.Equal(MessageBoxButtonType.OK, await answer);
    }

    [Fact]
    public async Task A_second_show_replaces_the_content_and_one_press_completes_both()
    {
        var (app, view, box) = Open();
        using var _ = app;

        var first = app.Begin(() => box.Show("a", "b", false, false, MessageBoxButton.OKCancel));
        app.RunFor(0.05);
        var second = app.Begin(() => box.Show("c", "d", false, false, MessageBoxButton.RetryCancel));
        Assert.Equal("c", view.Title);
        Assert.Equal(["Retry", "Cancel"], view.Buttons.Select(b => b.Text));

        view.Buttons[0].Click();
        app.RunFor(0.2);

        // The first call offered only OK and Cancel, yet it receives Retry, so a caller must be
        // ready for an answer outside its own buttons.
        Assert.Equal(MessageBoxButtonType.Retry, await first);
        Assert.Equal(MessageBoxButtonType.Retry, await second);
        Assert.False(view.Visible);
    }

    [Fact]
    public async Task A_box_without_buttons_stays_up_until_hide_and_its_show_completes_with_the_next_answer()
    {
        var (app, view, box) = Open();
        using var _ = app;

        var notice = app.Begin(() => box.Show("android_root_changed_title", "android_root_migrating", []));
        app.RunFor(2);
        Assert.True(view.Visible);
        Assert.Empty(view.Buttons);

        var hide = app.Begin(box.Hide);
        // Hiding also takes time: the box is still up after 0.05 seconds and gone after 0.11.
        app.RunFor(0.05);
        Assert.True(view.Visible);
        app.RunFor(0.06);
        Assert.False(view.Visible);
        Assert.True(hide.IsCompleted);
        // Hide gives no answer, so the first Show stays pending until the OK press on the next box
        // completes both.
        Assert.False(notice.IsCompleted);

        var done = app.Begin(() => box.Show("android_root_changed_title", "android_root_migration_complete", [MessageBoxButtonType.OK]));
        view.Buttons[0].Click();
        app.RunFor(0.2);

        Assert.Equal(MessageBoxButtonType.OK, await done);
        Assert.Equal(MessageBoxButtonType.OK, await notice);
    }

    [Fact]
    public async Task A_box_shown_while_the_previous_one_is_closing_stays_up()
    {
        var (app, view, box) = Open();
        using var _ = app;

        var first = app.Begin(() => box.Show("a", "b", false, false, [MessageBoxButtonType.OK]));
        view.Buttons[0].Click();
        // At 0.05 seconds the first box is still closing when the second Show arrives. The
        // unfinished closing must not hide the new content, and the 0.2 seconds below run well
        // past the moment it would have.
        app.RunFor(0.05);
        var second = app.Begin(() => box.Show("c", "d", false, false, MessageBoxButton.YesNo));
        app.RunFor(0.2);

        Assert.Equal(MessageBoxButtonType.OK, await first);
        Assert.True(view.Visible);
        Assert.Equal(MessageBox.AppearState, view.Played[^1]);
        view.Buttons[0].Click();
        app.RunFor(0.2);
        Assert.Equal(MessageBoxButtonType.Yes, await second);
        Assert.False(view.Visible);
    }

    [Fact]
    public void The_button_sets_are_fresh_arrays_in_order()
    {
        Assert.Equal([MessageBoxButtonType.OK, MessageBoxButtonType.Cancel], MessageBoxButton.OKCancel);
        Assert.Equal([MessageBoxButtonType.Yes, MessageBoxButtonType.No], MessageBoxButton.YesNo);
        Assert.Equal([MessageBoxButtonType.Retry, MessageBoxButtonType.Cancel], MessageBoxButton.RetryCancel);
        // Each read gives a new array, so a caller that changes its copy cannot alter the set for
        // others.
        Assert.NotSame(MessageBoxButton.YesNo, MessageBoxButton.YesNo);
    }

    [Fact]
    public void A_kind_outside_the_table_keeps_its_label()
    {
        var (app, _, _) = Open();
        using var __ = app;
        var slot = new FakeButtonSlot { Text = "as made" };

        // 9 has no entry in the label table; Set must leave the slot's text alone and not throw.
        new MessageBoxButton(slot).Set((MessageBoxButtonType)9);

        Assert.Equal("as made", slot.Text);
    }
}
