/*
 * Runs a headless five-lane game and compares what the view adapters report with the state the
 * engine objects were driven into. The constructor builds the mode, game and one active line panel
 * afresh for each test, as xUnit makes a new instance per test. Tests then move the engine by hand
 * through Animate, UpdateFrame or AddNote and read the result through EngineLanes, EngineNotes or
 * EngineJudge. The expected positions and scales follow from the mode's JSON, so changing that
 * text changes the numbers in the assertions.
 */
using System.Numerics;
using Nimbrel.App.Play.View.Adapters;
using Vexcore.Game;
using Vexcore.Lines;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Notes;

namespace Nimbrel.App.Tests.PlayView;

/// <summary>The adapters read a real game's fields as the view expects them.</summary>
public sealed class EngineAdapterTests
{
    /// <summary>
    /// Lanes share the start (0, 400) and end 240 apart at y -380. Half way, t = 0.5 gives the
    /// scale 0.3 + 0.7 * 0.5 = 0.65, which the note test expects.
    /// </summary>
    private const string FiveLanes = """
        {
          "name": "Five", "basis": 0, "preferredLine": 5,
          "lineSet": [ { "count": 5, "startPosX": [0], "startPosY": [400], "startPosTilt": [0],
                         "endPosX": [-480, -240, 0, 240, 480], "endPosY": [-380, -380, -380, -380, -380], "endPosTilt": [0] } ],
          "borderLeft": -960, "borderRight": 960, "borderUp": 540, "borderDown": -540,
          "judgeRule": 0, "judgeHalfWidth": 120,
          "judgeThreshold": [0.033, 0.05, 0.08, 0.1, 0.125, 0.15], "judgeHFSThreshold": [0.05, 0.075, 0.1, 0.125, 0.15, 0.2],
          "pathX": "t", "pathY": "t", "scaleX": "0.3 + 0.7 * min(t, 1)", "scaleY": "0.3 + 0.7 * min(t, 1)"
        }
        """;

    private readonly ViewTestGame game;
    private readonly LinePanel panel;

    /// <summary>
    /// The game holds this same object, so a test can switch an option after the game is built.
    /// </summary>
    private readonly VexcoreConfig settings = new();

    public EngineAdapterTests()
    {
        var mode = VexcoreMode.Parse(FiveLanes);
        mode.SetArguments();
        game = new ViewTestGame(PlayContext.Headless(new IngamePacket { gameMode = mode }, settings));
        panel = new LinePanel(game);
        panel.Set(0);
        panel.Active = true;
        // The adapters find panels by their index in this list, so this one is panel 0 in the
        // tests.
        game.linePanels.Add(panel);
    }

    [Fact]
    public void Line_objects_stand_at_the_hit_points_and_their_hit_effect_grows_then_fades()
    {
        var lanes = new EngineLanes(game);
        Assert.Equal(new Vector2(-480f, -380f), lanes.Line(0, 0).Position);
        Assert.Equal(new Vector2(0f, -380f), lanes.Special(0).Position);
        // Index 4 is the lane ending at (480, -380); half way from (0, 400) is (240, 10).
        Assert.Equal(new Vector2(240f, 10f), lanes.PathPoint(0, 4, 0.5f));
        Assert.False(lanes.Line(0, 1).EffectVisible);

        var line = panel.lineObjs[1];
        line.Animate(0f);
        line.PlayHitEffect();
        // The steps are sums of powers of two, so the times are exact and the floats can be
        // compared for equality: 0.1875 at the first check, 0.25 at the second and 0.3125 at the
        // last.
        line.Animate(0.0625f);
        line.Animate(0.125f);
        Assert.Equal((true, 1.5f, 1f), (lanes.Line(0, 1).EffectVisible, lanes.Line(0, 1).EffectScale, lanes.Line(0, 1).EffectAlpha));
        line.Animate(0.0625f);
        Assert.Equal((true, 2f, 0.5f), (lanes.Line(0, 1).EffectVisible, lanes.Line(0, 1).EffectScale, lanes.Line(0, 1).EffectAlpha));
        line.Animate(0.0625f);
        Assert.False(lanes.Line(0, 1).EffectVisible);

        // The body's alpha is set to an unusual value to show that the switch leaves it alone,
        // while the lines go to 0 and the special object to 1. Each step of 0.3 is longer than the
        // 0.25 switch.
        panel.fullBody.alpha = 0.3f;
        panel.SwitchToSpecial(0.25f);
        panel.Animate(0.3f);
        panel.Animate(0.3f);
        Assert.Equal(new global::Nimbrel.App.Play.View.LanePanelVisual(5, 0.3f, 0f, 1f), lanes.Panel(0));
    }

    [Fact]
    public void A_woken_note_is_shown_along_its_path_and_a_hidden_or_judged_one_is_not()
    {
        // The layer draws the last-woken note first, beneath the others.
        var notes = new EngineNotes(game);
        var tap = AddNote(NoteType.Tap, new Color32(10, 200, 30, 255));
        var hidden = AddNote(NoteType.Hidden, Color32.White);
        Assert.Equal(2, notes.Count);

        var shown = notes[1];
        Assert.True(shown.Shown);
        Assert.Equal("starlight/tap", shown.ImageKey);
        Assert.Equal(new Vector2(-120f, 10f), shown.Position);
        Assert.Equal(new Vector2(0.65f), shown.Scale);
        // The note carries a green of its own, but it stays white until colorNote is set.
        Assert.Equal(Color32.White, shown.Tint);
        Assert.False(notes[0].Shown);

        settings.colorNote = true;
        AddNote(NoteType.Tap, new Color32(10, 200, 30, 255));
        Assert.Equal(new Color32(10, 200, 30, 255), notes[0].Tint);
        tap.Judge(JudgeType.Perfect, silent: true);
        // The third note took index 0 and pushed the first tap from 1 to 2.
        Assert.False(notes[2].Shown);
        Assert.NotNull(hidden);
    }

    [Fact]
    public void The_judge_displays_are_read_as_the_judge_left_them()
    {
        var judge = new EngineJudge(game.judge);
        Assert.False(judge.JudgeVisible);
        game.judge.judgeText.Show(JudgeType.Perfect);
        game.judge.comboText.Show(5);
        game.Scores.Add(1234, 0f);
        game.judge.Animate(0.05f);
        game.judge.Animate(0.05f);
        Assert.Equal(("PERFECT", true, 0.75f), (judge.JudgeWord, judge.JudgeVisible, judge.JudgeScale));
        Assert.Equal(("5", true), (judge.ComboText, judge.ComboVisible));
        Assert.Equal("1234", judge.ScoreText);
        // A combo of zero hides the display.
        game.judge.comboText.Show(0);
        Assert.False(judge.ComboVisible);
    }

    /// <summary>A note on line 2, woken by the game half way along its travel.</summary>
    private Note AddNote(NoteType type, Color32 color)
    {
        var note = new Note(game);
        // The id comes from the count and serves as the dictionary key, so it stays unique only
        // while no note is removed between calls.
        var data = new NoteData(game.notes.Count + 1, 0, game.Time + 0.5f, 1f, 2f, 2f, type, FlickType.NotFlick, color, []);
        note.Set(data, 0);
        // Appearing 0.5 before now and due 0.5 after it puts the note at progress 0.5.
        note.appearTime = game.Time - 0.5f;
        note.startPos = game.Mode.GetStartPos(0, 2f);
        note.endPos = game.Mode.GetEndPos(0, 2f);
        game.notes.Add(data.id, note);
        game.noteParent.Add(note);
        game.StartGame();
        game.UpdateFrame();
        note.FrameUpdate();
        return note;
    }

    /// <summary>
    /// CreateNote does nothing here, so AddNote has to build, place and register its notes itself.
    /// </summary>
    private sealed class ViewTestGame(PlayContext context) : IngameBasis(context)
    {
        public override string? GetNoteImage(NoteData data) => data.type == NoteType.Tap ? "starlight/tap" : "starlight/hidden";

        public override Func<Note>? GetNoteTemplate(NoteData data) => () => new Note(this);

        public override void CreateNote(NoteData data)
        {
        }

        public override void AddScore(NoteData data, JudgeType result)
        {
        }
    }
}
