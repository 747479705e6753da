using System.Numerics;
using Nimbrel.App.Play.View;
using Vexcore.Model;

namespace Nimbrel.App.Tests.PlayView;

/// <summary>Fixed play states to draw: one of every kind of thing on the field, and a dense one for measuring.</summary>
public static class PlayScenes
{
    public static readonly Color32 TailWhite = new(255, 255, 255, 200);
    public static readonly Color32 Mint = new(90, 255, 170, 255);

    public const float TapLine = 0f, TapProgress = 0.85f;
    public const float HiddenLine = 0f, HiddenProgress = 0.6f;
    public const int EffectLine = 2;

    public static (PlayFrame Frame, FakeHud Hud, FakeJudge Judge, FakeLanes Lanes) MidPlay()
    {
        var lanes = new FakeLanes();
        lanes.Objects[EffectLine] = lanes.Objects[EffectLine] with { EffectVisible = true, EffectScale = 1.45f, EffectAlpha = 0.9f };
        var meshes = new FakeMeshes();
        var notes = new FakeNotes();

        // A hold on lane 2 whose head is being held at the hit point.
        meshes.AddTail(1f, 1f, 0.5f, 1f, 80f, TailWhite);
        // A slide from lane 4 to lane 5 and back to lane 4.
        meshes.AddTail(4f, 3f, 0.62f, 0.78f, 80f, TailWhite);
        meshes.AddTail(3f, 4f, 0.42f, 0.62f, 80f, TailWhite);
        // Two flicks of one group joined by a connector, lanes 3 and 4.
        var flickA = FakeLanes.Path(2f, 0.3f);
        var flickB = FakeLanes.Path(3f, 0.22f);
        meshes.AddLink(flickA, flickB, 40f * FakeLanes.ScaleAt(0.3f).X, 40f * FakeLanes.ScaleAt(0.22f).X, TailWhite);
        // A link between the tap on lane 1 and the flick on lane 5, which appeared together.
        var left = FakeLanes.Path(TapLine, TapProgress);
        var right = FakeLanes.Path(4f, TapProgress);
        float linkWidth = 8f * FakeLanes.ScaleAt(TapProgress).X;
        meshes.AddLink(left, right, linkWidth, linkWidth, Color32.White);

        notes.Add("starlight/hold", 1f, 0.5f);
        notes.Add("starlight/slide", 3f, 0.42f);
        notes.Add("starlight/slide-middle", 4f, 0.62f);
        notes.Add("starlight/slide", 3f, 0.78f);
        notes.Add("starlight/flick-left", 2f, 0.3f);
        notes.Add("starlight/flick-right", 3f, 0.22f);
        notes.Add("starlight/damage", 2f, 0.5f);
        notes.Add("starlight/hidden", HiddenLine, HiddenProgress, shown: false);
        notes.Add("starlight/white/tap", 0f, 0.35f, Mint);
        notes.Add("starlight/flick-free", 1f, 0.15f);
        notes.Add("starlight/tap", TapLine, TapProgress);
        notes.Add("starlight/flick-up", 4f, TapProgress);
        notes.Add("starlight/hold", 1f, 1f, pulse: true);

        var judge = new FakeJudge
        {
            JudgeWord = "<color=cyan>perfect</color>",
            JudgeVisible = true,
            ComboText = "42",
            ComboVisible = true,
            ScoreText = "123456",
            PercentageText = "87.65%",
        };
        var hud = new FakeHud { AutoPlayLabel = "AUTO PLAY" };
        return (new PlayFrame(hud, lanes, meshes, notes, judge, hud), hud, judge, lanes);
    }

    /// <summary>The Theater look in its special layout: the extra-large note falling to the special line object, lines faded out.</summary>
    public static PlayFrame TheaterSpecial()
    {
        var lanes = new FakeLanes { PanelState = new LanePanelVisual(FakeLanes.Lines, 1f, 0f, 1f) };
        var notes = new FakeNotes();
        notes.Add("theater/xl", 2f, 0.75f);
        notes.Add("theater/note", 0f, 0.3f);
        notes.Add("theater/white/flick-up", 4f, 0.3f, Mint);
        var judge = new FakeJudge { JudgeWord = "<color=orange>great</color>", JudgeVisible = true, JudgeScale = 0.8f, ScoreText = "4200", PercentageText = "12.50%" };
        var hud = new FakeHud();
        return new PlayFrame(hud, lanes, new FakeMeshes(), notes, judge, hud);
    }

    /// <summary>150 notes on their way down, 40 tails, 30 links and 10 connectors: a very busy moment of a hard chart.</summary>
    public static PlayFrame Dense()
    {
        var lanes = new FakeLanes();
        var meshes = new FakeMeshes();
        var notes = new FakeNotes();
        string[] keys = ["starlight/tap", "starlight/hold", "starlight/slide", "starlight/flick-left", "starlight/flick-right", "starlight/white/tap"];
        for (int i = 0; i < 40; i++)
            meshes.AddTail(i % 5, i % 5, (i % 8) * 0.1f, (i % 8) * 0.1f + 0.15f, 80f, TailWhite);
        for (int i = 0; i < 30; i++)
        {
            float p = (i % 10) * 0.1f + 0.02f;
            meshes.AddLink(FakeLanes.Path(i % 3, p), FakeLanes.Path(i % 3 + 2, p), 8f, 8f, Color32.White);
        }
        for (int i = 0; i < 10; i++)
            meshes.AddLink(FakeLanes.Path(1f, i * 0.1f), FakeLanes.Path(2f, i * 0.1f + 0.05f), 30f, 30f, TailWhite);
        for (int i = 0; i < 150; i++)
            notes.Add(keys[i % keys.Length], i % 5, (i % 30) / 30f, i % 6 == 5 ? Mint : null);
        var lanesWithEffects = lanes;
        for (int line = 0; line < FakeLanes.Lines; line++)
            lanesWithEffects.Objects[line] = lanes.Objects[line] with { EffectVisible = true, EffectScale = 1.5f, EffectAlpha = 0.7f };
        var judge = new FakeJudge { JudgeWord = "<color=magenta>nimbrelic</color>", JudgeVisible = true, ComboText = "512", ComboVisible = true, ScoreText = "987654", PercentageText = "99.12%" };
        var hud = new FakeHud { AutoPlayLabel = "AUTO PLAY" };
        return new PlayFrame(hud, lanesWithEffects, meshes, notes, judge, hud);
    }

    public static readonly Vector2 TapPosition = FakeLanes.Path(TapLine, TapProgress);
    public static readonly Vector2 HiddenPosition = FakeLanes.Path(HiddenLine, HiddenProgress);
    public static readonly Vector2 MintPosition = FakeLanes.Path(0f, 0.35f);
}
