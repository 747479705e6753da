/*
 * Times two per-frame jobs, animating a line panel and rebuilding a link between two notes, on a
 * headless five-lane game. The game itself is never run: setup builds the panel and link once, and
 * the benchmarks call their update methods directly, with the memory diagnoser reporting
 * allocations.
 */
using BenchmarkDotNet.Attributes;
using Vexcore.Game;
using Vexcore.Lines;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Notes;

namespace Nimbrel.Benchmarks;

/// <summary>The per-frame work of the line panels and multi-line links; neither may allocate.</summary>
[MemoryDiagnoser]
public class LineBenchmarks
{
    private LinePanel panel = null!;
    private Multiliner link = null!;

    [GlobalSetup]
    public void Setup()
    {
        var mode = VexcoreMode.Parse("{\"lineSet\":[{\"count\":5,\"startPosX\":[0],\"startPosY\":[400],\"startPosTilt\":[0]," +
            "\"endPosX\":[-480,-240,0,240,480],\"endPosY\":[-380,-380,-380,-380,-380],\"endPosTilt\":[-10,-5,0,5,10]}]," +
            "\"judgeThreshold\":[0.03,0.05,0.08,0.1,0.12,0.15],\"judgeHFSThreshold\":[0.03,0.05,0.08,0.1,0.12,0.15]," +
            "\"pathX\":\"t\",\"pathY\":\"t\",\"scaleX\":\"0.3+0.7*min(t,1)\",\"scaleY\":\"0.3+0.7*min(t,1)\"}");
        // Done before the mode goes into the packet, so the game is built on a prepared mode.
        mode.SetArguments();
        var game = new Vexcore.Styles.StarlightBasis(PlayContext.Headless(new IngamePacket { gameMode = mode }, log: NullLog.Instance));
        panel = new LinePanel(game);
        panel.Set(0);
        panel.Animate(0f);
        link = new Multiliner(game);
        link.Set(NoteOn(game, 1, 2f), NoteOn(game, 2, 4f));
        link.Active = true;
    }

    [Benchmark]
    public void PanelWithEveryHitEffectPlaying()
    {
        // Effects that have finished are started again before each step, so every call animates
        // all lanes rather than an idle panel.
        for (int i = 0; i < panel.lineObjs.Count; i++)
        {
            if (!panel.lineObjs[i].isHitPlaying)
                panel.lineObjs[i].PlayHitEffect();
        }
        panel.Animate(1f / 240f);
    }

    [Benchmark]
    public void LinkRebuild() => link.LateUpdate();

    /// <summary>
    /// Start and end line are the same, so the note stays on one lane of set 0.
    /// </summary>
    private static Note NoteOn(IngameBasis game, int id, float line)
    {
        var note = new Note(game) { halfTailWidth = 80f };
        note.Set(new NoteData(id, 0, 0.5f, 1f, line, line, NoteType.Tap, FlickType.NotFlick, Color32.White, []), 0);
        return note;
    }
}
