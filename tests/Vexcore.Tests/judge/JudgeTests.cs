/*
 * Checks how timing errors become judgements and how recorded judgements drive combo, counts,
 * sounds, hit effects and the on-screen texts. The window tests call GetJudge or TimingWindows
 * directly. The score tests get a started game from Ready, push results through Scores.Record,
 * then read the outcome from the scores, the judge display and the play counters of the three
 * sound outputs. The two animator tests need no game: they call Show and then Animate by hand, one
 * fixed time step at a time.
 */
using System.Globalization;
using Vexcore.Judge;
using Vexcore.Model;

namespace Vexcore.Tests.Judge;

public class JudgeTests
{
    // Plain windows 0.03 0.05 0.08 0.1 0.12 0.15; hold/flick/slide windows 0.06 0.1 0.13 0.16 0.2 0.25.
    [Theory]
    [InlineData(NoteType.Tap, FlickType.NotFlick, -0.03f, JudgeType.Fantastic)]
    [InlineData(NoteType.Tap, FlickType.NotFlick, 0.03f, JudgeType.Fantastic)]
    [InlineData(NoteType.Tap, FlickType.NotFlick, 0.0300001f, JudgeType.Perfect)]
    [InlineData(NoteType.Tap, FlickType.NotFlick, 0.05f, JudgeType.Perfect)]
    [InlineData(NoteType.Tap, FlickType.NotFlick, -0.0800001f, JudgeType.Nice)]
    [InlineData(NoteType.Tap, FlickType.NotFlick, 0.12f, JudgeType.Bad)]
    [InlineData(NoteType.Tap, FlickType.NotFlick, 0.15f, JudgeType.Miss)]
    [InlineData(NoteType.Tap, FlickType.NotFlick, 0.16f, JudgeType.NotJudged)]
    [InlineData(NoteType.Tap, FlickType.Up, 0.05f, JudgeType.Fantastic)]
    [InlineData(NoteType.SlideMiddle, FlickType.NotFlick, 0.05f, JudgeType.Fantastic)]
    [InlineData(NoteType.HoldEnd, FlickType.NotFlick, -0.2f, JudgeType.Bad)]
    [InlineData(NoteType.HoldStart, FlickType.NotFlick, 0.25f, JudgeType.Miss)]
    [InlineData(NoteType.Damage, FlickType.NotFlick, 0.05f, JudgeType.Perfect)]
    [InlineData(NoteType.Hidden, FlickType.NotFlick, 0.05f, JudgeType.Perfect)]
    public void TimingErrorsFallIntoTheWindowsOfTheNoteKind(NoteType type, FlickType flick, float delta, JudgeType expected)
    {
        // Each window includes its upper bound and ignores the sign of the error. The float 0.05f
        // widens to slightly more than the double 0.05, yet it must still be Perfect, so a plain
        // double comparison against the threshold would fail this case. At 0.05 s a plain tap is
        // Perfect, while a flick or slide note is still Fantastic because its first window reaches
        // 0.06. Damage and Hidden notes use the plain windows.
        var play = new PlayFixture();

        Assert.Equal(expected, play.Game.judge.GetJudge(type, flick, delta));
    }

    [Fact]
    public void WindowsAreNamedInOrderFromFantasticToMiss()
    {
        var windows = TimingWindows.From([0.03, 0.05, 0.08, 0.1, 0.12, 0.15]);

        Assert.Equal((0.03, 0.05, 0.08, 0.1, 0.12, 0.15),
            (windows.Fantastic, windows.Perfect, windows.Great, windows.Nice, windows.Bad, windows.Miss));
        // An error of 0.07 s early lies past Perfect (0.05) and within Great (0.08). None judges
        // nothing, not even an exact hit with error 0.
        Assert.Equal(JudgeType.Great, windows.Judge(-0.07f));
        Assert.Equal(JudgeType.NotJudged, TimingWindows.None.Judge(0f));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0.03 0.05 0.08 0.1 0.12 0.15 0.5")]
    public void NoWindowOrAWindowBeyondTheSixthJudgesNothing(string windows)
    {
        // The threshold text becomes the packet's array before the game uses it. With seven
        // values, the error of 0.3 s is beyond the sixth (0.15) but inside the seventh (0.5), so
        // the result shows that the extra value opens no window.
        var play = new PlayFixture(packet: p => p.gameMode.judgeThreshold =
            windows.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => double.Parse(w, CultureInfo.InvariantCulture)).ToArray());

        Assert.Equal(JudgeType.NotJudged, play.Game.judge.GetJudge(NoteType.Tap, FlickType.NotFlick, 0.3f));
    }

    [Fact]
    public void ANiceBreaksTheComboButKeepsMaxComboAndPlaysEffectAndBadSound()
    {
        var (play, judge, sounds) = Ready();
        var scores = play.Game.Scores;
        // Arguments of Record are the line, the result, and flags for flick, silent and counted.
        // Four Greats build a combo of 4, so that the Nice has something to break.
        for (int i = 0; i < 4; i++)
            scores.Record(1, JudgeType.Great, false, false, true);

        scores.Record(3, JudgeType.Nice, false, false, true);

        Assert.Equal(0, scores.Combo);
        Assert.Equal(4, scores.MaxCombo);
        Assert.True(play.Game.linePanels[0].lineObjs[2].isHitPlaying);
        Assert.Equal((4, 1, 0), sounds());
        Assert.Equal("NICE", judge.judgeText.text.text);
        Assert.False(judge.comboText.body.visible);
    }

    [Fact]
    public void AMissPlaysNoEffectButTheBadSoundShowsMissAndHidesTheCombo()
    {
        var (play, judge, sounds) = Ready();
        var scores = play.Game.Scores;
        scores.Record(1, JudgeType.Great, false, false, true);
        scores.Record(1, JudgeType.Great, false, false, true);
        // The two Greats on this line have already started its effect. Clearing the flag by hand
        // is what lets the assertion below tell whether the Miss starts it again.
        play.Game.linePanels[0].lineObjs[0].isHitPlaying = false;

        scores.Record(1, JudgeType.Miss, false, false, true);

        Assert.False(play.Game.linePanels[0].lineObjs[0].isHitPlaying);
        Assert.Equal((2, 1, 0), sounds());
        Assert.Equal("MISS", judge.judgeText.text.text);
        Assert.True(judge.judgeText.text.visible);
        Assert.False(judge.comboText.body.visible);
    }

    [Fact]
    public void SilentJudgementsOnlyCount()
    {
        var (play, judge, sounds) = Ready();
        var scores = play.Game.Scores;
        for (int i = 0; i < 5; i++)
            scores.Record(1, JudgeType.Great, false, false, true);
        int calls = 0;
        // Subscribed only after the five Greats, so the counter sees nothing but the silent
        // judgement and has to stay at 0.
        scores.Judged += _ => calls++;

        scores.Record(2, JudgeType.Miss, false, true, true);

        // A silent Miss enters the counts but leaves combo, sounds, word and event untouched: the
        // combo stays 5 and the word still reads GREAT.
        Assert.Equal(new Dictionary<JudgeType, int> { [JudgeType.Great] = 5, [JudgeType.Miss] = 1 }, scores.Counts);
        Assert.Equal(5, scores.Combo);
        Assert.Equal((5, 0, 0), sounds());
        Assert.Equal("GREAT", judge.judgeText.text.text);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void AnUncountedEarlyReleaseResetsTheComboWithoutCounting()
    {
        var (play, judge, _) = Ready();
        var scores = play.Game.Scores;
        for (int i = 0; i < 12; i++)
            scores.Record(1, JudgeType.Great, false, false, true);

        // With the last flag false the Miss is shown and breaks the combo of 12, but adds no Miss
        // entry to the counts. This is the reverse of a silent judgement, which counts without
        // being shown.
        scores.Record(2, JudgeType.Miss, false, false, false);

        Assert.Equal(new Dictionary<JudgeType, int> { [JudgeType.Great] = 12 }, scores.Counts);
        Assert.Equal(0, scores.Combo);
        Assert.Equal("MISS", judge.judgeText.text.text);
    }

    // One judgement per letter: F Fantastic, P Perfect, G Great, N Nice, B Bad, M Miss; lower case for a flick note.
    [Theory]
    [InlineData("G", 1, 1, false, "Great=1", "1 0 0")]
    [InlineData("GP", 2, 2, true, "Great=1 Perfect=1", "2 0 0")]
    [InlineData("GPfNG", 1, 3, false, "Fantastic=1 Great=2 Nice=1 Perfect=1", "3 1 1")]
    [InlineData("PPPMPP", 2, 3, true, "Miss=1 Perfect=5", "5 1 0")]
    [InlineData("bm", 0, 0, false, "Bad=1 Miss=1", "0 2 0")]
    public void CombosCountsAndSoundsFollowTheJudgements(string script, int combo, int maxCombo, bool comboShown, string counts, string goodBadFlick)
    {
        // Traced for "GPfNG": the combo runs 1, 2, 3, 0, 1, so it ends at 1 with a maximum of 3.
        // G, P and G give three good sounds, f the flick sound and N the bad one. In "bm" both
        // notes are flicks, yet both play the bad sound, so the flick sound belongs to good
        // results only.
        var (play, judge, sounds) = Ready();
        var scores = play.Game.Scores;
        var seen = new List<(JudgeType, bool)>();
        scores.Judged += j => seen.Add((j.Result, j.Flick));

        foreach (char c in script)
            scores.Record(2, Parse(c), char.IsLower(c), false, true);

        Assert.Equal(combo, scores.Combo);
        Assert.Equal(maxCombo, scores.MaxCombo);
        Assert.Equal(comboShown, judge.comboText.body.visible);
        // The combo text is compared only while shown, which starts at a combo of 2; after "G" the
        // combo is 1 and stays hidden.
        if (comboShown)
            Assert.Equal(combo.ToString(CultureInfo.InvariantCulture), judge.comboText.text.text);
        // Sorting by name makes the text independent of the order in which the dictionary yields
        // its entries.
        Assert.Equal(counts, string.Join(" ", scores.Counts.OrderBy(e => e.Key.ToString()).Select(e => e.Key + "=" + e.Value)));
        var (good, bad, flick) = sounds();
        Assert.Equal(goodBadFlick, $"{good} {bad} {flick}");
        Assert.Equal(script.Select(c => (Parse(c), char.IsLower(c))), seen);
    }

    [Fact]
    public void HitSoundsCanBeSwitchedOff()
    {
        var (play, _, sounds) = Ready(c => c.allowSoundEffect = false);

        // One good result and one missed flick cover two different sound paths, and neither may
        // raise a play counter.
        play.Game.Scores.Record(1, JudgeType.Perfect, false, false, true);
        play.Game.Scores.Record(1, JudgeType.Miss, true, false, true);

        Assert.Equal((0, 0, 0), sounds());
    }

    [Fact]
    public void EffectVolumeIsAppliedBeforeTheFirstFrame()
    {
        var (play, _, _) = Ready(c => c.effectVolume = 0.3f);

        var player = play.Game.HitSounds;
        // No Step call comes between Ready and this check, so the configured volume has to be set
        // on all three outputs during start-up.
        Assert.All(new[] { player.goodHit, player.badHit, player.flickHit }, o => Assert.Equal(0.3f, o.Volume));
    }

    [Theory]
    [InlineData("en-US", 1234.5f, "1,234.50%")]
    [InlineData("de-DE", 1234.5f, "1.234,50%")]
    [InlineData("en-US", 0f, "0.00%")]
    [InlineData("en-US", 99.995f, "100.00%")]
    public void ScoreAndPercentageAreShownEveryFrame(string culture, float percentage, string expected)
    {
        // The current culture outlives the test body on its thread, so it is saved here and put
        // back in the finally block even when an assertion fails. Otherwise later tests could
        // format numbers the German way.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var (play, judge, _) = Ready();
            play.Game.Scores.Add(1234567, percentage);

            play.Step(0.02f);

            // The score is plain digits in both cultures, while the percentage follows the
            // culture's separators. The float 99.995f is really about 99.9950027, so two decimals
            // round it up to 100.00.
            Assert.Equal("1234567", judge.scoreText.text);
            Assert.Equal(expected, judge.percentageText.text);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void TheWordPopsInAndVanishesAfterSevenTenths()
    {
        var word = new JudgeTextAnimator();
        word.Show(JudgeType.Great);
        var scales = new List<float>();
        int frames = 0;
        // The limit of 100 frames ends the loop if the word never hides, so such a failure shows
        // in the range check instead of hanging the run.
        while (word.text.visible && frames < 100)
        {
            word.Animate(0.05f);
            scales.Add(word.text.scale);
            frames++;
        }

        // The first Animate still shows the starting scale 0.5; each 0.05 s then adds 0.25 until 1
        // is reached. Seven tenths of a second are 14 steps after that first frame, hence 15
        // frames, or 16 when the summed floats land just under 0.7.
        Assert.Equal(new[] { 0.5f, 0.75f, 1f, 1f }, scales.Take(4));
        Assert.InRange(frames, 15, 16);
        Assert.False(word.isAnimating);

        // NotJudged has no word of its own: the previous text stays, but the hidden word becomes
        // visible again.
        word.Show(JudgeType.NotJudged);
        Assert.Equal("GREAT", word.text.text);
        Assert.True(word.text.visible);
    }

    [Fact]
    public void TheComboPopsInFasterAndStaysUntilItDropsBelowTwo()
    {
        var combo = new JudgeComboAnimator();
        // A combo of 1 is below the display limit, so nothing is shown and no animation starts.
        combo.Show(1);
        Assert.False(combo.body.visible);
        Assert.False(combo.isAnimating);

        combo.Show(7);
        var scales = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            combo.Animate(0.05f);
            scales.Add(combo.body.scale);
        }

        // Growth takes the same three frames as the word's, but after it the animation ends with
        // the body still visible at full scale.
        Assert.Equal(new[] { 0.5f, 0.75f, 1f, 1f, 1f, 1f }, scales);
        Assert.False(combo.isAnimating);
        Assert.True(combo.body.visible);
        Assert.Equal("7", combo.text.text);
    }

    /// <summary>
    /// Case is dropped here because callers read it separately as the flick flag. M has no arm of
    /// its own: it and any unlisted character become Miss.
    /// </summary>
    private static JudgeType Parse(char c) => char.ToUpperInvariant(c) switch
    {
        'F' => JudgeType.Fantastic,
        'P' => JudgeType.Perfect,
        'G' => JudgeType.Great,
        'N' => JudgeType.Nice,
        'B' => JudgeType.Bad,
        _ => JudgeType.Miss,
    };

    /// <summary>
    /// Returns the started fixture, its judge display and a function that reads the sound counters
    /// when called, not when Ready returns. Tests can therefore record first and ask afterwards.
    /// The cast requires the fixture to supply headless sound outputs.
    /// </summary>
    private static (PlayFixture, JudgeBasis, Func<(int Good, int Bad, int Flick)>) Ready(Action<VexcoreConfig>? config = null)
    {
        var play = new PlayFixture(config).Ready();
        var player = play.Game.HitSounds;
        int Count(ISoundEffectOutput o) => ((HeadlessSoundEffectOutput)o).PlayCount;
        return (play, play.Game.judge, () => (Count(player.goodHit), Count(player.badHit), Count(player.flickHit)));
    }
}
