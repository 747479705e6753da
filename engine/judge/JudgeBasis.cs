using System.Globalization;
using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Judge;

/// <summary>
/// The game's judge: timing error to judgement, the count table, combo, and the judgement's effect, sound, word
/// and combo display. It also holds the score and accuracy that the play style adds to.
/// </summary>
public class JudgeBasis : IFrameAnimator
{
    private const int WindowCount = 6;

    private int shownScore = int.MinValue;
    private float shownPercentage = float.NaN;

    public TextDisplay scoreText = new() { visible = true };
    public TextDisplay percenText = new() { visible = true };
    public JudgeTextAnimator judgeText = new();
    public JudgeComboAnimator comboText = new();
    public SoundEffectPlayer soundPlayer = new();
    public int score;
    public int comboCount;
    public int maxCombo;
    public float percentage;
    public Action<JudgeType, bool>? customJudgeAction;
    public Dictionary<JudgeType, int> judgeResult = new();

    public static IngameBasis Game => IngameBasis.Now;

    /// <summary>
    /// Judges a signed timing error in real seconds. Flick notes and hold and slide notes use the mode's
    /// hold/flick/slide windows, every other note the plain windows; an error outside every window is
    /// <see cref="JudgeType.NotJudged"/>. Entries beyond the sixth are not windows.
    /// </summary>
    public virtual JudgeType GetJudge(float line, NoteType type, FlickType flick, float deltaTime)
    {
        float error = MathF.Abs(deltaTime);
        bool plain = flick == FlickType.NotFlick && type is not (NoteType.HoldStart or NoteType.HoldEnd
            or NoteType.SlideStart or NoteType.SlideMiddle or NoteType.SlideEnd);
        double[]? windows = plain ? Game.Mode.judgeThreshold : Game.Mode.judgeHFSThreshold;
        if (windows is null)
            return JudgeType.NotJudged;

        int count = Math.Min(windows.Length, WindowCount);
        for (int i = 0; i < count; i++)
        {
            bool inWindow = i == 0
                ? error <= windows[0]
                : (float)windows[i - 1] < error && error <= (float)windows[i];
            if (inWindow)
                return (JudgeType)(6 - i);
        }
        return JudgeType.NotJudged;
    }

    public virtual void UpdateJudgeResult(int line, JudgeType result, bool flick, bool silent, bool countJudge)
    {
        if (countJudge)
            judgeResult[result] = judgeResult.GetValueOrDefault(result) + 1;
        if (silent)
            return;

        bool good = result is JudgeType.Great or JudgeType.Perfect or JudgeType.Fantastic;
        if (good)
        {
            comboCount++;
            maxCombo = Math.Max(maxCombo, comboCount);
            Game.PlayHitEffect(line);
        }
        else
        {
            comboCount = 0;
            if (result != JudgeType.Miss)
                Game.PlayHitEffect(line);
        }

        if (VexcoreConfig.Now.allowSoundEffect)
            soundPlayer.PlayHitSound(good, flick);
        judgeText.Show(result);
        comboText.Show(comboCount);
        customJudgeAction?.Invoke(result, flick);
    }

    /// <summary>The count table itself, not a copy.</summary>
    public Dictionary<JudgeType, int> ExportJudgeResult() => judgeResult;

    /// <summary>Shows score and percentage, then advances the judgement word and the combo display.</summary>
    public void Animate(float frameTime)
    {
        if (score != shownScore)
        {
            shownScore = score;
            scoreText.text = score.ToString(CultureInfo.InvariantCulture);
        }
        if (!percentage.Equals(shownPercentage))
        {
            shownPercentage = percentage;
            percenText.text = percentage.ToString("N2", CultureInfo.CurrentCulture) + "%";
        }
        judgeText.Animate(frameTime);
        comboText.Animate(frameTime);
    }
}
