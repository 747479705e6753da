using System.Globalization;
using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Judge;

/// <summary>
/// The game's judge: timing error to judgement by the mode's windows, and what a judgement shows: the hit sound, the
/// judgement word and the combo display hear of it from the game's <see cref="ScoreProcessor"/>; the score and
/// accuracy texts follow it.
/// </summary>
public class JudgeBasis : IFrameAnimator
{
    private readonly IngameBasis game;
    private int shownScore = int.MinValue;
    private float shownPercentage = float.NaN;

    public TextDisplay scoreText = new() { visible = true };
    public TextDisplay percentageText = new() { visible = true };
    public JudgeTextAnimator judgeText = new();
    public JudgeComboAnimator comboText = new();

    public JudgeBasis(IngameBasis game)
    {
        this.game = game;
        PlainWindows = TimingWindows.From(game.Mode.judgeThreshold);
        HoldWindows = TimingWindows.From(game.Mode.judgeHFSThreshold);
        var scores = game.Scores;
        scores.Judged += PlayHitSound;
        scores.Judged += j => judgeText.Show(j.Result);
        scores.Judged += j => comboText.Show(j.Combo);
    }

    /// <summary>The windows of taps, damage and hidden notes.</summary>
    public TimingWindows PlainWindows { get; }

    /// <summary>The windows of flicks and of hold and slide notes.</summary>
    public TimingWindows HoldWindows { get; }

    /// <summary>The windows a note of that type and flick is judged with.</summary>
    public TimingWindows WindowsFor(NoteType type, FlickType flick) =>
        flick == FlickType.NotFlick && type is not (NoteType.HoldStart or NoteType.HoldEnd
            or NoteType.SlideStart or NoteType.SlideMiddle or NoteType.SlideEnd)
            ? PlainWindows
            : HoldWindows;

    /// <summary>Judges a signed timing error in real seconds; an error outside every window is <see cref="JudgeType.NotJudged"/>.</summary>
    public JudgeType GetJudge(NoteType type, FlickType flick, float deltaTime) => WindowsFor(type, flick).Judge(deltaTime);

    /// <summary>Shows score and percentage, then advances the judgement word and the combo display.</summary>
    public void Animate(float frameTime)
    {
        var scores = game.Scores;
        if (scores.Score != shownScore)
        {
            shownScore = scores.Score;
            scoreText.ShowNumber(shownScore, CultureInfo.InvariantCulture);
        }
        if (!scores.Percentage.Equals(shownPercentage))
        {
            shownPercentage = scores.Percentage;
            percentageText.ShowNumber(shownPercentage, CultureInfo.CurrentCulture, "N2", "%");
        }
        judgeText.Animate(frameTime);
        comboText.Animate(frameTime);
    }

    private void PlayHitSound(Judgement judgement)
    {
        if (game.Settings.allowSoundEffect)
            game.HitSounds.PlayHitSound(judgement.KeepsCombo, judgement.Flick);
    }
}
