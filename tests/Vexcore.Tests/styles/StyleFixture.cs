using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Tests.Styles;

/// <summary>
/// A headless game of a real play style: the settings, packet, mode and media of a <see cref="PlayFixture"/>, with the
/// style's game made on the fixture's context, reading the fixture's scripted chart.
/// </summary>
internal sealed class StyleFixture<TStyle> where TStyle : IngameBasis
{
    public StyleFixture(Action<VexcoreConfig>? config = null, Action<IngamePacket>? packet = null, params int[] lineCounts)
    {
        Play = new PlayFixture(config, packet, lineCounts: lineCounts);
        // The style's game on the fixture's context: its settings, packet, media and scripted chart.
        Game = (TStyle)Activator.CreateInstance(typeof(TStyle), Play.Context)!;
        Frame = new GameFrame(Game);
    }

    public PlayFixture Play { get; }

    public TStyle Game { get; }

    public GameFrame Frame { get; }

    /// <summary>Reads the given records as the chart and steps frames until the game is ready.</summary>
    public StyleFixture<TStyle> Load(params NoteData[] chart)
    {
        Play.Reader.Notes.AddRange(chart);
        for (int i = 0; i < 20 && !Game.ReadyToPlay; i++)
            Frame.Run(1f / 60f, []);
        Assert.True(Game.ReadyToPlay, "the game never became ready");
        return this;
    }

    /// <summary>The system notes the style made, as "type@time" in creation order.</summary>
    public IEnumerable<string> SystemNotes(params NoteType[] types) =>
        Game.notes.Values.Where(n => types.Contains(n.Type))
            .Select(n => FormattableString.Invariant($"{n.Type}@{n.ReachTime}"));
}
