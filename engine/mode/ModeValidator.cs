/*
 * Refuses a VexcoreMode that the geometry or judging could not work with, by throwing a
 * ModeFormatException at the first problem found. Validate first checks the shape of the data:
 * counts, array lengths, ranges and colors. It then compiles the mode and evaluates its path and
 * scale at sample progress values. That trial indexes the arrays checked before it, so it has to
 * stay last. Afterwards the compiled expressions are dropped, and the mode must be compiled again
 * before use.
 */
namespace Vexcore.Mode;

/// <summary>
/// Checks what the geometry and judging rely on, so a broken mode is refused when it is read and
/// never fails in the middle of a play.
/// </summary>
internal static class ModeValidator
{
    /// <summary>
    /// Applies to both threshold arrays. The message for a missing array spells the number out as
    /// "six", so the two must change together.
    /// </summary>
    public const int ThresholdCount = 6;

    /// <summary>The touch rules built into the input registry: vertical band, horizontal band, square, disc.</summary>
    public const int TouchRuleCount = 4;

    /// <summary>Progress values at which the mode's path and scale must give finite values.</summary>
    private static readonly float[] ProbeProgress = [0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f];

    public static void Validate(VexcoreMode mode)
    {
        // Without this test an empty array would pass, as the loops over line sets would have
        // nothing to check.
        if (mode.lineSet.Length == 0)
            throw new ModeFormatException("'lineSet' must hold at least one line set.");
        for (int i = 0; i < mode.lineSet.Length; i++)
            ValidateLineSet(mode.lineSet[i], $"lineSet[{i}]");
        // The message lists the rules by number and has to be kept in step with TouchRuleCount.
        if (mode.judgeRule is < 0 or >= TouchRuleCount)
            Fail($"'judgeRule' must be 0 (vertical band), 1 (horizontal band), 2 (square) or 3 (disc), not {mode.judgeRule}.");
        ValidateThresholds(mode.judgeThreshold, nameof(mode.judgeThreshold));
        ValidateThresholds(mode.judgeHFSThreshold, nameof(mode.judgeHFSThreshold));
        // The flag decides only whether areas are required; areas that are present get checked
        // even when the mode does not use them.
        ValidateAreas(mode.keyframePath, nameof(mode.keyframePath), mode.useKeyframePath);
        ValidateAreas(mode.keyframeScale, nameof(mode.keyframeScale), mode.useKeyframeScale);
        ValidateColor(mode.tailDefaultColor, nameof(mode.tailDefaultColor));
        ValidateColor(mode.connectorDefaultColor, nameof(mode.connectorDefaultColor));
        ValidateColor(mode.multilineDefaultColor, nameof(mode.multilineDefaultColor));
        ProbePaths(mode);
    }

    /// <summary>
    /// Compiles the expressions (with a generator of their own, so a play's random draws are untouched) and follows
    /// a note along every line set at a few progress values: a division by zero or a root of a negative number that
    /// would make notes or lanes vanish refuses the mode, naming the key.
    /// </summary>
    private static void ProbePaths(VexcoreMode mode)
    {
        // The seed is the same each time, so a mode whose expressions draw random numbers gets the
        // same verdict whenever it is checked.
        mode.SetArguments(new Random(VexcoreMode.DefaultRandomSeed));
        // The finally block runs whether the probe passes or throws, so the trial's compiled state
        // never outlives it.
        try
        {
            Probe(mode);
        }
        finally
        {
            // A play compiles the mode afresh when it starts.
            mode.ForgetCompiled();
        }
    }

    /// <summary>
    /// Checks the inputs before the results built on them, so that the message names the key at
    /// fault and not a later one that merely passed the bad value on.
    /// </summary>
    private static void Probe(VexcoreMode mode)
    {
        // The samples include both ends and one point past 1. An expression like 1 / (t - 0.5)
        // fails at 0.5, and the root of 1 - t only at 1.25, where it would be the root of -0.25.
        foreach (float p in ProbeProgress)
        {
            if (mode.useScaledTForPath || mode.useScaledTForScale)
                RequireFinite(mode.eScaledT(p), nameof(mode.scaledT), p);
            // ValidateAreas has already refused a null or empty keyframePath when the flag is on.
            // With the flag off, the default value is not read.
            var coeff = mode.useKeyframePath ? mode.KeyframeCoefficients(mode.keyframePath!, p) : default;
            if (mode.useKeyframePath)
                RequireFinite(coeff.X, coeff.Y, nameof(mode.keyframePath), p);
            else
            {
                // Path expressions receive the scaled progress when the flag asks for it,
                // otherwise p itself.
                double u = mode.useScaledTForPath ? mode.eScaledT(p) : p;
                RequireFinite(mode.ePathX(u), nameof(mode.pathX), p);
                RequireFinite(mode.ePathY(u), nameof(mode.pathY), p);
            }
            if (mode.useKeyframeScale)
            {
                var scale = mode.KeyframeCoefficients(mode.keyframeScale!, p);
                RequireFinite(scale.X, scale.Y, nameof(mode.keyframeScale), p);
            }
            else
            {
                // GetScale returns both axes together; testing them one by one lets the message
                // name scaleX or scaleY.
                var scale = mode.GetScale(p);
                RequireFinite(scale.X, nameof(mode.scaleX), p);
                RequireFinite(scale.Y, nameof(mode.scaleY), p);
            }
            for (int set = 0; set < mode.lineSet.Length; set++)
            {
                foreach (float line in new float[] { 1, mode.lineSet[set].count })
                {
                    // Finite coefficients are not enough: combined with very large start or end
                    // points they can still leave the range of a 32-bit float.
                    var at = mode.GetCurrentPos(set, p, line, line);
                    // The message puts quotes around the key, so the odd inner quotes make it read
                    // 'pathX' and 'pathY'.
                    RequireFinite(at.X, at.Y, mode.useKeyframePath ? nameof(mode.keyframePath) : "pathX' and 'pathY", p);
                }
            }
        }
    }

    /// <summary>
    /// Rejects NaN and both infinities. Invariant formatting prints progress as 0.25 whatever the
    /// system's decimal separator is.
    /// </summary>
    private static void RequireFinite(double value, string key, float progress)
    {
        if (!double.IsFinite(value))
            Fail(FormattableString.Invariant($"'{key}' gives {value} at progress {progress}; a note's position and size must be finite numbers."));
    }

    private static void RequireFinite(float x, float y, string key, float progress)
    {
        RequireFinite(x, key, progress);
        RequireFinite(y, key, progress);
    }

    /// <summary>
    /// Start points and tilts need only one entry, whereas end points need one per line.
    /// </summary>
    private static void ValidateLineSet(VXModeLineData set, string path)
    {
        if (set.count < 1)
            Fail($"'{path}.count' must be at least 1, not {set.count}.");
        if (set.startPosX.Length == 0)
            Fail($"'{path}.startPosX' must hold at least one start point.");
        if (set.startPosY.Length != set.startPosX.Length)
            Fail($"'{path}.startPosY' must have as many entries as startPosX ({set.startPosX.Length}), not {set.startPosY.Length}.");
        // Longer arrays pass: with a count of 4, four or more entries are accepted.
        if (set.endPosX.Length < set.count)
            Fail($"'{path}.endPosX' must have an entry for each of the {set.count} lines, not {set.endPosX.Length}.");
        if (set.endPosY.Length < set.count)
            Fail($"'{path}.endPosY' must have an entry for each of the {set.count} lines, not {set.endPosY.Length}.");
        if (set.startPosTilt.Length == 0)
            Fail($"'{path}.startPosTilt' must hold at least one tilt.");
        if (set.endPosTilt.Length == 0)
            Fail($"'{path}.endPosTilt' must hold at least one tilt.");
    }

    /// <summary>
    /// The reader lets a null through, so it is caught here before the length is read. A bound of 0
    /// is allowed.
    /// </summary>
    private static void ValidateThresholds(double[]? thresholds, string key)
    {
        if (thresholds is null)
            Fail($"'{key}' is missing; a mode needs six timing bounds.");
        if (thresholds.Length != ThresholdCount)
            Fail($"'{key}' must hold {ThresholdCount} timing bounds, not {thresholds.Length}.");
        if (thresholds.Any(t => t < 0))
            Fail($"'{key}' must not hold negative timing bounds.");
    }

    private static void ValidateAreas(VXModeKeyframeArea[]? areas, string key, bool used)
    {
        if (used && (areas is null || areas.Length == 0))
            Fail($"'{key}' must hold at least one keyframe area when it is used.");
        for (int i = 0; i < (areas?.Length ?? 0); i++)
            ValidateArea(areas![i], $"{key}[{i}]");
    }

    private static void ValidateArea(VXModeKeyframeArea area, string path)
    {
        if (area.range.Length < 2)
            Fail($"'{path}.range' must hold at least two entries, not {area.range.Length}.");
        // GetPosCoeff divides by the last entry minus the first; a range of [0.5, 0.5] would make
        // that zero.
        if (area.range[0] == area.range[^1])
            Fail($"'{path}.range' must not start and end at the same value ({area.range[0]}).");
        // Comes before the switch so that the tests on posX below hold for posY as well.
        if (area.posY.Length != area.posX.Length)
            Fail($"'{path}.posY' must have as many entries as posX ({area.posX.Length}), not {area.posY.Length}.");
        switch (area.connectMethod)
        {
            // LinearAt uses one index for range, posX and posY, so a range of [0, 0.5, 1] needs
            // three of each. With at least two range entries, this also ensures the end segments
            // it reads exist.
            case VXModeKeyframeArea.Linear when area.posX.Length != area.range.Length:
                Fail($"'{path}' joins keyframes linearly, so posX and posY need one entry per range entry ({area.range.Length}), not {area.posX.Length}.");
                break;
            // Both curves read at least one point; ConstructedBezierAt, for one, ends by returning
            // entry 0.
            case VXModeKeyframeArea.Bezier or VXModeKeyframeArea.WeightedPowerSum when area.posX.Length == 0:
                Fail($"'{path}.posX' must hold at least one control point.");
                break;
            case VXModeKeyframeArea.Bezier or VXModeKeyframeArea.WeightedPowerSum when area.posX.Length > VXModeKeyframeArea.MaxControlPoints:
                Fail($"'{path}.posX' holds {area.posX.Length} control points; a curve may have at most {VXModeKeyframeArea.MaxControlPoints}.");
                break;
        }
    }

    /// <summary>
    /// The length is tested first, so a wrong count is reported even if an entry is also out of
    /// range. The bounds are inclusive: 0 and 255 pass, -1 and 256 do not.
    /// </summary>
    private static void ValidateColor(int[] rgba, string key)
    {
        if (rgba.Length != 4)
            Fail($"'{key}' must hold 4 entries (red, green, blue, alpha), not {rgba.Length}.");
        if (rgba.Any(c => c is < 0 or > 255))
            Fail($"'{key}' entries must lie within 0…255.");
    }

    /// <summary>
    /// Tells the compiler that code after a call is unreachable, which lets ValidateThresholds use
    /// its nullable array after the null check without a warning.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Fail(string message) => throw new ModeFormatException(message);
}
