/*
 * Tests how VexcoreMode.Parse turns JSON text into a VexcoreMode and which texts it refuses with a
 * ModeFormatException. The small cases start from Minimal, which joins the string constants into a
 * text that Parse accepts, and then append or override keys; the fuller cases read fixture files
 * through ModeFixtures. Refusals are matched by a fragment of the message, so the key path and
 * wording of the parser's errors are part of what is checked. The last test also calls
 * SetArguments, so that compiling the expressions is held to the same exception type.
 */
using Vexcore.Mode;
using Vexcore.Model;

namespace Vexcore.Tests.Mode;

public class ModeReaderTests
{
    /// <summary>
    /// One line with one-entry arrays, which satisfies the length rules between count, the start
    /// arrays and the end arrays. LineSetsTooShortForTheirLinesAreRefused searches for the closing
    /// endPosTilt entry together with its brace, so that ending must keep its exact spelling.
    /// </summary>
    private const string MinimalLineSet =
        "\"lineSet\":[{\"count\":1,\"startPosX\":[0],\"startPosY\":[0],\"startPosTilt\":[0],\"endPosX\":[0],\"endPosY\":[0],\"endPosTilt\":[0]}]";

    /// <summary>
    /// Both arrays hold six non-negative bounds, because Parse refuses null, another length or a
    /// negative entry.
    /// </summary>
    private const string Thresholds =
        "\"judgeThreshold\":[0.03,0.05,0.08,0.1,0.12,0.15],\"judgeHFSThreshold\":[0.03,0.05,0.08,0.1,0.12,0.15]";

    /// <summary>
    /// Without keyframes a mode needs these expressions; a null pathX, for example, is refused as
    /// missing.
    /// </summary>
    private const string Paths = "\"pathX\":\"t\",\"pathY\":\"t\",\"scaleX\":\"1\",\"scaleY\":\"1\"";

    /// <summary>
    /// The extra text must bring its own leading comma. It goes last because a repeated key
    /// overrides the earlier one, so ",\"pathX\":null" replaces the "t" from Paths while the rest
    /// stays valid.
    /// </summary>
    private static string Minimal(string extra = "") => "{" + MinimalLineSet + "," + Thresholds + "," + Paths + extra + "}";

    [Fact]
    public void AbsentKeysKeepTheirDefaults()
    {
        var m = VexcoreMode.Parse(Minimal());
        // The tuples compare several members in one assertion; a failure prints both tuples, which
        // shows the member that differs.
        Assert.Equal((null, null, 0, 0, 0, 0.0), (m.name, m.description, m.basis, m.preferredLine, m.judgeRule, m.judgeHalfWidth));
        Assert.Equal((0.0, 0.0, 0.0, 0.0), (m.borderLeft, m.borderRight, m.borderUp, m.borderDown));
        Assert.Equal((false, false, false, false), (m.useKeyframePath, m.useKeyframeScale, m.useScaledTForPath, m.useScaledTForScale));
        // scaledT may stay null here because neither useScaledT flag is set; the other four come
        // from Paths.
        Assert.Equal(new string?[] { null, "t", "t", "1", "1" }, new[] { m.scaledT, m.pathX, m.pathY, m.scaleX, m.scaleY });
        Assert.Null(m.keyframePath);
        Assert.Null(m.keyframeScale);
        // From here on the defaults are not the zero values of their types, so a reader that
        // merely left members unset would fail.
        Assert.Equal(75, m.flickThreshold);
        Assert.Equal((true, true, false, true), (m.requireReleaseAtSlideEnd, m.requireHoldToSustainSlide, m.enableStrictSlideJudge, m.allowMultiline));
        Assert.Equal(Color32.White, m.TailColor);
        Assert.Equal(Color32.White, m.ConnectorColor);
        Assert.Equal(Color32.White, m.MultilineColor);
    }

    [Fact]
    public void EveryKeyIsReadAndIntegersServeAsFloats()
    {
        var m = VexcoreMode.Parse(ModeFixtures.Text("starlight-5.json"));
        Assert.Equal(("Starlight 5", 0, 5, 0, 120.0, 75.0), (m.name, m.basis, m.preferredLine, m.judgeRule, m.judgeHalfWidth, m.flickThreshold));
        Assert.StartsWith("Five lanes.", m.description);
        Assert.Equal((-960.0, 960.0, 540.0, -540.0), (m.borderLeft, m.borderRight, m.borderUp, m.borderDown));
        Assert.Equal([0.033, 0.05, 0.08, 0.1, 0.125, 0.15], m.judgeThreshold!);
        Assert.Equal(0.2, m.judgeHFSThreshold![5]);
        Assert.Equal(("t", "t", "0.3 + 0.7 * min(t, 1)"), (m.pathX, m.pathY, m.scaleX));
        var set = Assert.Single(m.lineSet);
        Assert.Equal(5, set.count);
        Assert.Equal([-480.0, -240, 0, 240, 480], set.endPosX);
        // The alpha of 200 is kept for the tail colour, unlike the multiline colour, which is
        // expected to be opaque.
        Assert.Equal(new Color32(255, 255, 255, 200), m.TailColor);

        // A second fixture covers the keyframe members, including the nested arrays of an area.
        var keyframes = VexcoreMode.Parse(ModeFixtures.Text("keyframe-two-areas.json"));
        Assert.Equal(2, keyframes.keyframePath!.Length);
        Assert.Equal(1, keyframes.keyframePath[1].connectMethod);
        Assert.Equal([0.5, 1], keyframes.keyframePath[1].range);
        Assert.Equal([1.0, 1, 3], keyframes.keyframeScale![0].posY);
    }

    /// <summary>
    /// Only red, green and blue are taken from the file for this colour; alpha is expected to be
    /// 255.
    /// </summary>
    [Fact]
    public void MultilineColourKeepsRgbAndIsAlwaysOpaque()
    {
        var m = VexcoreMode.Parse(ModeFixtures.Text("expression-path-two-sets.json"));
        Assert.Equal(new Color32(10, 20, 30, 255), m.MultilineColor);
    }

    /// <summary>
    /// Many of these texts lack lineSet and the thresholds, yet the message names the mistyped key,
    /// so type errors must surface before the checks for missing content. Only "{}" and a null
    /// lineSet reach the line set message. Nested values are named by their path, as in
    /// 'lineSet[0].endPosX[1]', with indexes from zero. Numbers are quoted as written: 99999999999
    /// exceeds the 32-bit maximum of 2147483647, and 1e400 exceeds the range of a double.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("   ", "not valid JSON")]
    [InlineData("{\"name\":\"x\"", "not valid JSON")]
    [InlineData("{\"basis\":1,}", "not valid JSON")]
    [InlineData("[1,2]", "must hold a JSON object, not an array")]
    [InlineData("null", "must hold a JSON object, not null")]
    [InlineData("{}", "'lineSet' must hold at least one line set")]
    [InlineData("{\"lineSet\":null}", "'lineSet' must hold at least one line set")]
    [InlineData("{\"lineSet\":[3]}", "'lineSet[0]' must be an object, not 3")]
    [InlineData("{\"basis\":\"0\"}", "'basis' must be a 32-bit integer, not a string")]
    [InlineData("{\"basis\":1.5}", "'basis' must be a 32-bit integer, not 1.5")]
    [InlineData("{\"preferredLine\":99999999999}", "'preferredLine' must be a 32-bit integer, not 99999999999")]
    [InlineData("{\"flickThreshold\":1e400}", "'flickThreshold' must be a finite number, not 1e400")]
    [InlineData("{\"judgeHalfWidth\":true}", "'judgeHalfWidth' must be a finite number, not true")]
    [InlineData("{\"allowMultiline\":1}", "'allowMultiline' must be true or false, not 1")]
    [InlineData("{\"pathX\":5}", "'pathX' must be a string, not 5")]
    [InlineData("{\"judgeThreshold\":{}}", "'judgeThreshold' must be an array, not an object")]
    [InlineData("{\"judgeThreshold\":[0.1,\"x\"]}", "'judgeThreshold[1]' must be a finite number, not a string")]
    [InlineData("{\"lineSet\":[{\"endPosX\":[1,[2]]}]}", "'lineSet[0].endPosX[1]' must be a finite number, not an array")]
    [InlineData("{\"keyframePath\":[{\"range\":\"0\"}]}", "'keyframePath[0].range' must be an array, not a string")]
    [InlineData("{\"tailDefaultColor\":[1,2,3,4.5]}", "'tailDefaultColor[3]' must be a 32-bit integer, not 4.5")]
    public void ReadingErrorsNameTheKey(string json, string message) =>
        Assert.Contains(message, Assert.Throws<ModeFormatException>(() => VexcoreMode.Parse(json)).Message);

    /// <summary>
    /// Each row breaks one length rule of the single line set. The start arrays are measured
    /// against startPosX, so startPosY with two entries fails against one. The end arrays are
    /// measured against count, so raising count to 3 leaves endPosX two entries short.
    /// </summary>
    [Theory]
    [InlineData("\"count\":0", "'lineSet[0].count' must be at least 1")]
    [InlineData("\"startPosX\":[]", "'lineSet[0].startPosX' must hold at least one start point")]
    [InlineData("\"startPosY\":[0,1]", "'lineSet[0].startPosY' must have as many entries as startPosX (1), not 2")]
    [InlineData("\"count\":3", "'lineSet[0].endPosX' must have an entry for each of the 3 lines, not 1")]
    [InlineData("\"endPosTilt\":[]", "'lineSet[0].endPosTilt' must hold at least one tilt")]
    public void LineSetsTooShortForTheirLinesAreRefused(string overriding, string message)
    {
        // A repeated key overrides the earlier one, so the line set keeps its other entries.
        string json = Minimal().Replace("\"endPosTilt\":[0]}", "\"endPosTilt\":[0]," + overriding + "}");
        // If the Replace above found no match, the text would stay valid, nothing would be thrown
        // and this assertion would fail.
        Assert.Contains(message, Assert.Throws<ModeFormatException>(() => VexcoreMode.Parse(json)).Message);
    }

    /// <summary>
    /// These texts are well-formed and correctly typed, but their values break a rule of the mode.
    /// Expressions are tried at several progress values, not just the ends: sqrt(0.5 - t) is first
    /// reported at 0.75, where the root is of -0.25. With t*1e308 the expression itself is still
    /// finite as a double, and only multiplying by line positions of 1e10 overflows, hence the
    /// message naming both paths. An area whose range starts and ends at 1 is refused, since its
    /// local parameter divides by the difference. Areas are checked even without their use flag,
    /// but an absent or empty list matters only when used.
    /// </summary>
    [Theory]
    [InlineData(",\"judgeRule\":-1", "'judgeRule' must be 0 (vertical band), 1 (horizontal band), 2 (square) or 3 (disc), not -1")]
    [InlineData(",\"judgeRule\":4", "'judgeRule' must be 0 (vertical band), 1 (horizontal band), 2 (square) or 3 (disc), not 4")]
    [InlineData(",\"pathX\":null", "'pathX' is missing")]
    [InlineData(",\"pathY\":\"(1 + t\"", "'pathY': Bracket not closed!")]
    [InlineData(",\"pathX\":\"1/0\"", "'pathX' gives Infinity at progress 0; a note's position and size must be finite numbers.")]
    [InlineData(",\"pathY\":\"0/0\"", "'pathY' gives NaN at progress 0")]
    [InlineData(",\"scaleX\":\"ln(t)\"", "'scaleX' gives -Infinity at progress 0")]
    [InlineData(",\"scaleY\":\"sqrt(0.5 - t)\"", "'scaleY' gives NaN at progress 0.75")]
    [InlineData(",\"useScaledTForPath\":true,\"scaledT\":\"1/(t-1)\",\"pathX\":\"T\",\"pathY\":\"T\"", "'scaledT' gives Infinity at progress 1")]
    [InlineData(",\"pathX\":\"t*1e308\",\"lineSet\":[{\"count\":2,\"startPosX\":[0],\"startPosY\":[0],\"startPosTilt\":[0],\"endPosX\":[-1e10,1e10],\"endPosY\":[0,0],\"endPosTilt\":[0]}]",
        "'pathX' and 'pathY' gives")]
    [InlineData(",\"useKeyframePath\":true,\"keyframePath\":[{\"connectMethod\":1,\"range\":[0,1],\"posX\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0],\"posY\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}]",
        "'keyframePath[0].posX' holds 513 control points; a curve may have at most 512.")]
    [InlineData(",\"judgeThreshold\":null", "'judgeThreshold' is missing")]
    [InlineData(",\"judgeHFSThreshold\":[0.1,0.2]", "'judgeHFSThreshold' must hold 6 timing bounds, not 2")]
    [InlineData(",\"judgeThreshold\":[-0.1,0,0,0,0,0]", "'judgeThreshold' must not hold negative timing bounds")]
    [InlineData(",\"useKeyframePath\":true", "'keyframePath' must hold at least one keyframe area when it is used")]
    [InlineData(",\"useKeyframeScale\":true,\"keyframeScale\":[]", "'keyframeScale' must hold at least one keyframe area")]
    [InlineData(",\"keyframePath\":[{\"range\":[0],\"posX\":[0],\"posY\":[0]}]", "'keyframePath[0].range' must hold at least two entries, not 1")]
    [InlineData(",\"keyframePath\":[{\"range\":[1,0.5,1],\"posX\":[0,0,0],\"posY\":[0,0,0]}]", "must not start and end at the same value")]
    [InlineData(",\"keyframePath\":[{\"range\":[0,1],\"posX\":[0,1],\"posY\":[0]}]", "'keyframePath[0].posY' must have as many entries as posX (2), not 1")]
    [InlineData(",\"keyframePath\":[{\"range\":[0,1],\"posX\":[0,1,2],\"posY\":[0,1,2]}]", "joins keyframes linearly")]
    [InlineData(",\"keyframeScale\":[{\"connectMethod\":1,\"range\":[0,1],\"posX\":[],\"posY\":[]}]", "'keyframeScale[0].posX' must hold at least one control point")]
    [InlineData(",\"multilineDefaultColor\":[1,2,3]", "'multilineDefaultColor' must hold 4 entries")]
    [InlineData(",\"connectorDefaultColor\":[1,2,3,256]", "'connectorDefaultColor' entries must lie within 0…255")]
    public void ModesThePlayCouldNotUseAreRefused(string extra, string message) =>
        Assert.Contains(message, Assert.Throws<ModeFormatException>(() => VexcoreMode.Parse(Minimal(extra))).Message);

    /// <summary>
    /// Null means absent for an optional member such as name, whereas a required one such as pathX
    /// is refused when null.
    /// </summary>
    [Fact]
    public void ByteOrderMarkAndUnknownKeysAreSkippedAndNullsLeaveMembersAbsent()
    {
        // The mark is part of the string here, so Parse itself has to skip it; reading basis as 5
        // shows that the keys after it are intact.
        Assert.Equal(5, VexcoreMode.Parse("\uFEFF" + Minimal(",\"basis\":5")).basis);
        // The unknown key comes first and holds nested values, so judgeHalfWidth is read as 7 only
        // if the reader skips that whole value and resumes at the right place.
        var m = VexcoreMode.Parse(Minimal(",\"future\":{\"a\":[1]},\"name\":null,\"keyframePath\":null,\"judgeHalfWidth\":7"));
        Assert.Equal((null, null, 7.0), (m.name, m.keyframePath, m.judgeHalfWidth));
    }

    /// <summary>
    /// The nesting sits under an unknown key, so even skipped values need a depth limit. A
    /// recursive reader without one could overflow the stack, which .NET cannot catch and which
    /// would end the test process.
    /// </summary>
    [Fact]
    public void DeepNestingIsRefusedAsInvalidJson()
    {
        string json = "{\"future\":" + new string('[', 100_000) + new string(']', 100_000) + "}";
        Assert.Contains("not valid JSON", Assert.Throws<ModeFormatException>(() => VexcoreMode.Parse(json)).Message);
    }

    /// <summary>
    /// Throws randomly damaged text at Parse and SetArguments. A text that still loads is fine, and
    /// so is a ModeFormatException with a message; another exception type escapes the catch and
    /// fails the test.
    /// </summary>
    [Theory]
    [InlineData("keyframe-two-areas.json")]
    [InlineData("starlight-5.json")]
    public void DamagedFilesFailOnlyWithModeFormatException(string fixture)
    {
        string text = ModeFixtures.Text(fixture);
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(3);
        // Mostly characters with a meaning in JSON, so that edits tend to hit structure, numbers
        // and literals.
        const string junk = "{}[],:\"0-1.5e9truefalsenull x";
        for (int n = 0; n < 2000; n++)
        {
            var chars = text.ToCharArray();
            // The upper bound is exclusive, which gives one to three edits.
            int edits = random.Next(1, 4);
            for (int e = 0; e < edits; e++)
                chars[random.Next(chars.Length)] = junk[random.Next(junk.Length)];
            // Keeps at least half of the text; the + 1 makes the full length possible, so some
            // rounds test edits without truncation. An edit beyond the cut has no effect.
            string damaged = new string(chars)[..random.Next(chars.Length / 2, chars.Length + 1)];
            try
            {
                VexcoreMode.Parse(damaged).SetArguments();
            }
            catch (ModeFormatException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }
    }
}
