using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Readers;

namespace Vexcore.Game;

/// <summary>
/// The start-up of a game: the line panels, the chart (the context's, or read from the packet's file) loaded through
/// the style's <see cref="IngameBasis.CreateNote"/> from the play's start on, the ender, the music and the background.
/// The game is ready to play when it is done; a chart that cannot be read or loaded leaves it unready.
/// </summary>
public sealed class PlayLoader
{
    public const string ChartFailedMessage = "Failed to parse beatmap. Game will NOT be played.";

    private readonly IngameBasis game;

    internal PlayLoader(IngameBasis game)
    {
        this.game = game;
    }

    internal async Task Run()
    {
        var mode = game.Mode;
        var packet = game.Packet;
        var log = game.Log;
        try
        {
            mode.SetArguments();
        }
        catch (ModeFormatException e)
        {
            throw new ModeStartException(mode.name, e);
        }
        for (int i = 0; i < mode.lineSet.Length; i++)
        {
            var panel = game.linePanelTemplate();
            game.lineParent.Add(panel);
            panel.Set(i);
            game.linePanels.Add(panel);
            panel.Active = true;
            if (i != 0)
                panel.fullBody.alpha = 0f;
        }

        game.maxReachTime = 0f;
        if (!LoadChart())
        {
            log.Warning(ChartFailedMessage);
            return;
        }

        var ender = new NoteData(game.systemNoteIdx, 0, game.maxReachTime + 1f, 1f, 0f, 0f, NoteType.Ender, FlickType.NotFlick,
            new Color32(0, 0, 0, 0), new List<int>());
        game.systemNoteIdx--;
        game.CreateNote(ender);
        game.AfterNoteLoading();
        game.PrepareForWaking();
        if (game.Start.IsLate)
            game.TimeSpeed = game.Start.SpeedAtClock();

        if (!packet.noMusic)
        {
            await game.musicPlayer.LoadMusic(packet.musicPath, packet.musicType, packet.loadFromResources, game.Settings.musicVolume);
            if (!game.musicPlayer.loaded)
                log.Warning("Failed to load music. Game will be played without music.");
        }

        if (!packet.noBGA)
        {
            var back = game.backPlayer;
            if (packet.bgaPath != "")
            {
                back.LoadBGA(packet.bgaPath, packet.loadFromResources, game.Settings.enableBgaSound);
                await game.Scheduler.Until(() => back.loaded || back.hasBgaError);
                if (back.hasBgaError)
                    log.Warning("Failed to load BGA. Game will be played without BGA.");
            }
            else if (packet.backImagePath != "")
            {
                await back.LoadBackImage(packet.backImagePath, packet.loadFromResources);
                if (!back.loaded)
                    log.Warning("Failed to load background image. Game will be played without background image.");
            }
        }

        game.noteInput.Initialize();
        game.KeepScreenAwake = true;
        game.ReadyToPlay = true;
    }

    /// <summary>
    /// Reads the chart and makes its notes; the reader's failure, or a record the style cannot take, is logged with the
    /// reader's message and fails the load.
    /// </summary>
    private bool LoadChart()
    {
        var beatmap = game.Packet.beatmap;
        Chart chart;
        try
        {
            chart = game.Context.Chart ?? new ChartReader(game.Context.Services.PackedCharts)
                .Read(beatmap, ChartReadSettings.From(game.Settings), game.Packet.loadFromResources);
        }
        catch (ChartReadException e)
        {
            e.LogTo(game.Log);
            return false;
        }
        foreach (var notice in chart.Notices)
            game.Log.Info(notice);
        game.Start.MeasureScrolls(chart.Notes);

        var skipped = new HashSet<int>();
        try
        {
            foreach (var record in chart.Notes)
            {
                if (!record.IsSystemNote && (game.Start.Skips(record) || ContinuesSkipped(record, skipped)))
                {
                    skipped.Add(record.id);
                    continue;
                }
                game.CreateNote(record.Clone());
            }
        }
        catch (Exception e)
        {
            // Whatever a style's note creation throws on a record (an unknown previous id, a duplicate id, a flick
            // without a template) makes the chart unplayable, as a reader's failure does.
            game.Log.Exception(ChartReader.FailureMessage(beatmap.type), e);
            return false;
        }
        return true;
    }

    private static bool ContinuesSkipped(NoteData record, HashSet<int> skipped)
    {
        if (skipped.Count == 0)
            return false;
        foreach (int prev in record.prevIds)
        {
            if (prev > 0 && skipped.Contains(prev))
                return true;
        }
        return false;
    }
}
