/*
 * Covers how key bindings are read from and written to their file, and how the editor changes
 * them. The file tests use AppFixture's data folder and compare bindings through their JSON text.
 * The editor tests need no file: they begin a capture, feed keys to KeyPressed, and check the
 * shown keys, the capturing lane and any refused key. The last class covers the retry key, which
 * shares both the JSON and the capture steps with the lanes.
 */
using Microsoft.Xna.Framework.Input;
using Nimbrel.App.Setting;
using Nimbrel.Platform.Play;

namespace Nimbrel.App.Tests.Setting;

[Collection(AppFixture.Collection)]
public class KeyBindingsTests
{
    [Fact]
    public void Saved_keys_come_back_and_lane_counts_the_file_lacks_get_their_defaults()
    {
        using var app = new AppFixture();
        // No file has been written yet, and that alone gives the defaults.
        Assert.Equal(LaneKeyBindings.Default.ToJson(), KeyBindingsFile.Load().ToJson());

        var changed = LaneKeyBindings.Default.With(4, [Keys.Q, Keys.W, Keys.O, Keys.P]);
        Assert.True(KeyBindingsFile.Save(changed));
        Assert.Equal(changed.ToJson(), KeyBindingsFile.Load().ToJson());

        // Lists only lane count 2 and no retry key. Such a file counts as readable: count 7 is
        // filled from the defaults and no warning is logged.
        File.WriteAllText(KeyBindingsFile.FilePath, "{\"lanes\":{\"2\":[\"Z\",\"X\"]},\"flickLeft\":\"Left\",\"flickRight\":\"Right\",\"flickUp\":\"Up\",\"flickDown\":\"Down\"}");
        var partial = KeyBindingsFile.Load();
        Assert.Equal([Keys.Z, Keys.X], partial.KeysFor(2));
        Assert.Equal(LaneKeyBindings.Default.KeysFor(7), partial.KeysFor(7));
        Assert.Empty(app.Log.Warnings);
    }

    /// <summary>
    /// The cases are, in order: JSON that is cut off, one key on two lanes, an array instead of an
    /// object, lane count 2 given twice, "2" and "02" naming the same count, a repeated lanes
    /// object, and values that are not key names.
    /// </summary>
    [Theory]
    [InlineData("{\"lanes\":")]
    [InlineData("{\"lanes\":{\"3\":[\"F\",\"F\",\"J\"]},\"flickLeft\":\"Left\",\"flickRight\":\"Right\",\"flickUp\":\"Up\",\"flickDown\":\"Down\"}")]
    [InlineData("[]")]
    [InlineData("{\"lanes\":{\"2\":[\"Z\",\"X\"],\"2\":[\"Q\",\"W\"]},\"flickLeft\":\"Left\",\"flickRight\":\"Right\",\"flickUp\":\"Up\",\"flickDown\":\"Down\"}")]
    [InlineData("{\"lanes\":{\"2\":[\"Z\",\"X\"],\"02\":[\"Q\",\"W\"]},\"flickLeft\":\"Left\",\"flickRight\":\"Right\",\"flickUp\":\"Up\",\"flickDown\":\"Down\"}")]
    [InlineData("{\"lanes\":{},\"lanes\":{},\"flickLeft\":\"Left\",\"flickRight\":\"Right\",\"flickUp\":\"Up\",\"flickDown\":\"Down\"}")]
    [InlineData("{\"lanes\":{\"2\":[null,7]},\"flickLeft\":\"Left\",\"flickRight\":\"Right\",\"flickUp\":\"Up\",\"flickDown\":\"Down\"}")]
    public void An_unreadable_file_gives_the_defaults_is_kept_aside_and_is_reported_once(string content)
    {
        using var app = new AppFixture();
        File.WriteAllText(KeyBindingsFile.FilePath, content);

        var loaded = KeyBindingsFile.Load();

        Assert.Equal(LaneKeyBindings.Default.ToJson(), loaded.ToJson());
        Assert.Single(app.Log.Warnings);
        // The bad file is moved rather than copied: its exact text sits under the new name and the
        // old path is empty. A second load therefore finds no file to complain about.
        var kept = Assert.Single(Directory.GetFiles(app.Data.Path, "keybindings.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.False(File.Exists(KeyBindingsFile.FilePath));
    }

    [Fact]
    public void A_key_another_lane_has_swaps_and_other_lane_counts_keep_their_keys()
    {
        var editor = new KeyBindingEditor(LaneKeyBindings.Default, 5);
        int changes = 0;
        editor.Changed += () => changes++;

        editor.BeginCapture(0);
        Assert.Equal(0, editor.CapturingLane);
        Assert.True(editor.KeyPressed(Keys.J));

        // The five-lane defaults are D, F, Space, J, K. Giving J to lane 0 hands its old D to lane
        // 3, so no key is on two lanes. The four-lane set is stored apart and keeps its own J.
        Assert.Equal([Keys.J, Keys.F, Keys.Space, Keys.D, Keys.K], editor.ShownKeys);
        Assert.Equal(LaneKeyBindings.Default.KeysFor(4), editor.Bindings.KeysFor(4));
        Assert.Equal(KeyBindingEditor.NotCapturing, editor.CapturingLane);
        Assert.Equal(2, changes);
        // With no capture running the editor does not take the key, and false tells the caller so.
        Assert.False(editor.KeyPressed(Keys.A));
    }

    [Fact]
    public void Escape_cancels_a_flick_key_is_refused_and_a_new_key_replaces_the_old_one()
    {
        var editor = new KeyBindingEditor(LaneKeyBindings.Default, 4);

        editor.BeginCapture(1);
        // Escape returns true because it was used up by ending the capture, although no binding
        // changed.
        Assert.True(editor.KeyPressed(Keys.Escape));
        Assert.Equal(KeyBindingEditor.NotCapturing, editor.CapturingLane);
        Assert.Equal(LaneKeyBindings.Default.KeysFor(4), editor.ShownKeys);

        editor.BeginCapture(1);
        // Left is already the flick-left key. It is refused rather than swapped, and lane 1 goes
        // on capturing so that another key can be tried.
        Assert.True(editor.KeyPressed(Keys.Left));
        Assert.Equal(Keys.Left, editor.RefusedKey);
        Assert.Equal(1, editor.CapturingLane);
        editor.CancelCapture();
        Assert.Null(editor.RefusedKey);
        editor.BeginCapture(1);
        Assert.True(editor.KeyPressed(Keys.G));
        Assert.Equal([Keys.D, Keys.G, Keys.J, Keys.K], editor.ShownKeys);

        // The reset is made while six lanes are shown, yet it also undoes the G set for four
        // lanes. With six lanes the valid indexes are 0 to 5, so 6 throws.
        editor.ShowLaneCount(6);
        editor.ResetToDefaults();
        Assert.Equal(LaneKeyBindings.Default.ToJson(), editor.Bindings.ToJson());
        Assert.Throws<ArgumentOutOfRangeException>(() => editor.BeginCapture(6));
    }
}

/// <summary>
/// Tests the retry key in memory only, with no settings file and no fixture, so it stays outside
/// the shared collection.
/// </summary>
public class RetryKeyBindingTests
{
    /// <summary>
    /// Holds the four flick entries despite its name. It has no braces, so the cases can splice it
    /// in after the lanes object, and it is a constant because attribute arguments must be.
    /// </summary>
    private const string Lanes = "\"flickLeft\":\"Left\",\"flickRight\":\"Right\",\"flickUp\":\"Up\",\"flickDown\":\"Down\"";

    /// <summary>
    /// A file without a retry entry gets OemTilde, unless a lane already uses that key, in which
    /// case the lane keeps it and retry becomes None. An explicit entry is taken as it is.
    /// </summary>
    [Theory]
    [InlineData("{\"lanes\":{\"2\":[\"Z\",\"X\"]}," + Lanes + "}", Keys.OemTilde)]
    [InlineData("{\"lanes\":{\"2\":[\"OemTilde\",\"X\"]}," + Lanes + "}", Keys.None)]
    [InlineData("{\"lanes\":{\"2\":[\"Z\",\"X\"]}," + Lanes + ",\"retry\":\"R\"}", Keys.R)]
    public void The_retry_key_is_read_with_the_lanes_and_an_older_file_keeps_its_lanes(string json, Keys retry)
    {
        var bindings = LaneKeyBindings.FromJson(json);
        Assert.Equal(retry, bindings.Retry);
        // A None that came from a clash must also survive being written and read again.
        Assert.Equal(retry, LaneKeyBindings.FromJson(bindings.ToJson()).Retry);
    }

    [Fact]
    public void The_retry_key_is_chosen_like_a_lane_key_and_a_key_with_another_job_is_refused()
    {
        var editor = new KeyBindingEditor(LaneKeyBindings.Default, 5);
        editor.BeginRetryCapture();
        // F is on a lane. Two lanes would swap, but the retry key refuses instead, and the capture
        // stays open so that R can follow directly.
        Assert.True(editor.KeyPressed(Keys.F));
        Assert.Equal((Keys.F, true), (editor.RefusedKey!.Value, editor.RefusedAsTaken));
        Assert.Equal(LaneKeyBindings.DefaultRetry, editor.Bindings.Retry);

        Assert.True(editor.KeyPressed(Keys.R));
        Assert.Equal(Keys.R, editor.Bindings.Retry);
        Assert.Equal(KeyBindingEditor.NotCapturing, editor.CapturingLane);

        // The rule also holds the other way round: a lane cannot take R from retry. Lane 0 keeps D
        // until a free key, Q, is pressed.
        editor.BeginCapture(0);
        Assert.True(editor.KeyPressed(Keys.R));
        Assert.True(editor.RefusedAsTaken);
        Assert.Equal(Keys.D, editor.ShownKeys[0]);
        Assert.True(editor.KeyPressed(Keys.Q));
        Assert.Equal(Keys.Q, editor.ShownKeys[0]);
    }
}
