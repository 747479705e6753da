using Vexcore.Styles;
using Vexcore.Model;

namespace Vexcore.Tests.Styles;

public class ScoringTests
{
    [Theory]
    [InlineData(200, 120, JudgeType.Great, 980, 0.35f)]     // 700 × 1.4
    [InlineData(10, 1, JudgeType.Perfect, 1200, 10f)]       // a combo ratio of exactly 0.1 is in the 1.2 band
    [InlineData(100, 4, JudgeType.Perfect, 1000, 1f)]
    [InlineData(20, 1, JudgeType.Bad, 110, 0.5f)]           // 0.05: the 1.1 band
    [InlineData(10, 4, JudgeType.Nice, 520, 4f)]
    [InlineData(10, 6, JudgeType.Fantastic, 1540, 11f)]
    [InlineData(100, 75, JudgeType.Perfect, 1500, 1f)]
    [InlineData(100, 85, JudgeType.Perfect, 1700, 1f)]
    [InlineData(100, 100, JudgeType.Perfect, 2000, 1f)]     // a full combo is still in the 2.0 band
    [InlineData(100, 101, JudgeType.Perfect, 2400, 1f)]     // beyond it (hidden notes count in the combo, not in n)
    [InlineData(10, 0, JudgeType.Miss, 0, 0f)]
    [InlineData(0, 1, JudgeType.Perfect, 2400, 0f)]         // only hidden notes: points but no share of an empty chart
    public void ScoreAndAccuracyFollowTheJudgementAndTheComboRatio(int validNotes, int combo, JudgeType result, int score, float share)
    {
        var style = new StyleFixture<StarlightBasis>().Load();
        var game = style.Game;
        game.ValidNoteCount = validNotes;
        RaiseComboTo(game, combo);
        game.Scores.Add(5, 0f);

        game.AddScore(AnyNote, result);

        Assert.Equal(5 + score, game.Scores.Score);
        Assert.Equal(share, game.Scores.Percentage, 4);
    }

    [Theory]
    [InlineData(JudgeType.Perfect, 100f)]
    [InlineData(JudgeType.Fantastic, 110f)]
    public void AFullPlayOfOneJudgementReachesItsShareOfAHundred(JudgeType result, float percentage)
    {
        var style = new StyleFixture<TheaterBasis>().Load();
        var game = style.Game;
        game.ValidNoteCount = 7;

        for (int i = 1; i <= 7; i++)
        {
            RaiseComboTo(game, i);
            game.AddScore(AnyNote, result);
        }

        Assert.Equal(percentage, game.Scores.Percentage, 3);
    }

    /// <summary>Judges Greats (which the style does not score here) until the combo stands at <paramref name="combo"/>.</summary>
    private static void RaiseComboTo(Vexcore.Game.IngameBasis game, int combo)
    {
        while (game.Scores.Combo < combo)
            game.Scores.Record(1, JudgeType.Great, false, silent: false, countJudge: false);
    }

    private static readonly NoteData AnyNote = new(1, 0, 1f, 1f, 1f, 1f, NoteType.Tap, FlickType.NotFlick, Color32.White, []);
}
