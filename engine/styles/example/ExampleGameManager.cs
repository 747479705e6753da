using System.Globalization;
using Vexcore.Game;
using Vexcore.Mode;
using Vexcore.Model;

namespace Vexcore.Styles.Example;

/// <summary>
/// The host of the engine's example scene: plays packed assets with its own settings and shows when the play
/// has ended and whether it was a full combo.
/// </summary>
public class ExampleGameManager : IFrameAnimator
{
    public string resourceBeatmapPath = "";
    public string resourceMusicPath = "";
    public string resourceBGAPath = "";
    public string resourceBackImagePath = "";
    public BeatmapType beatmapType;
    public bool allowAutoPlay;
    public bool disableBGA;
    public bool disableMusic;
    public bool enableMirror;
    public bool colorMyNote;

    /// <summary>Text of a packed mode file.</summary>
    public string modeFile = "";

    /// <summary>Makes the engine's game of the example's context.</summary>
    public Func<PlayContext, IngameBasis> vexcore = context => new StarlightBasis(context);

    public TextDisplay endText = new();
    public TextDisplay fullComboText = new();
    public bool isEndAnimated;

    /// <summary>The game made by <see cref="Start"/>; none while the mode could not be read.</summary>
    public IngameBasis? Game { get; private set; }

    /// <summary>
    /// Makes the example's settings and packet and the game of them on <paramref name="scheduler"/> with
    /// <paramref name="services"/>. A mode text that cannot be read is logged as a warning and no game is made.
    /// </summary>
    public void Start(FrameScheduler scheduler, PlayServices services)
    {
        isEndAnimated = false;
        var log = services.Log;
        var settings = new VexcoreConfig
        {
            gameSync = 0f,
            noteSpeed = 1f,
            allowSoundEffect = true,
            musicVolume = 1f,
            effectVolume = 1f,
            flickJudgeState = 0,
            colorNote = colorMyNote,
        };

        VexcoreMode mode;
        IngamePacket packet;
        try
        {
            mode = VexcoreMode.Parse(modeFile);
            packet = new IngamePacket
            {
                beatmap = new BeatmapData { path = resourceBeatmapPath, type = beatmapType },
                musicPath = resourceMusicPath,
                bgaPath = resourceBGAPath,
                backImagePath = resourceBackImagePath,
                autoPlay = allowAutoPlay,
                noBGA = disableBGA,
                noMusic = disableMusic,
                mirror = enableMirror,
                loadFromResources = true,
                gameMode = mode,
            };
            log.Info((mode.judgeThreshold?.Length ?? 0).ToString(CultureInfo.InvariantCulture));
            mode.SetArguments();
        }
        catch (ModeFormatException e)
        {
            log.Warning("The example's mode cannot be used: " + e.Message);
            return;
        }

        Game = vexcore(new PlayContext(packet, settings, scheduler, services));
        Game.animators.Add(this);
    }

    public void PauseGame() => Game?.Pause();

    public void ResumeGame() => Game?.Resume();

    public void Animate(float frameTime)
    {
        if (Game is null || !Game.IsEnded || isEndAnimated)
            return;
        var judgements = Game.Result?.judgeList;
        fullComboText.visible = judgements is not null && !judgements.ContainsKey(JudgeType.Nice)
            && !judgements.ContainsKey(JudgeType.Bad) && !judgements.ContainsKey(JudgeType.Miss);
        endText.visible = true;
        isEndAnimated = true;
    }
}
