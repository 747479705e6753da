/*
 * Parses the packed mode files once and checks their variety, their geometry and their judging
 * values. The theories receive an index into the shared Modes list and look the mode up
 * themselves. Positions are taken on a canvas centred on the origin, and lines are numbered from
 * 1.
 */
using System.Numerics;
using Vexcore.Mode;

namespace Nimbrel.App.Tests.Play;

[Collection(AppFixture.Collection)]
public class BuiltInModeTests
{
    /// <summary>
    /// Half of a 1920 by 1080 canvas, so x may run from -960 to 960 and y from -540 to 540.
    /// </summary>
    private const float HalfCanvasWidth = 960f;
    private const float HalfCanvasHeight = 540f;

    private static readonly List<VexcoreMode> Modes = GameManager.BuiltInModeJsons().Select(VexcoreMode.Parse).ToList();

    /// <summary>
    /// Plain numbers can be serialised by xUnit, so each mode becomes a test case of its own.
    /// </summary>
    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Modes.Count; i++)
            data.Add(i);
        return data;
    }

    [Fact]
    public void The_app_packs_starlight_5_theater_2_4_5_6_and_a_keyframe_mode_each_with_its_own_name()
    {
        // Pairs of basis and line count: the five-line starlight mode is (0, 5), the theater modes
        // are (1, 2), (1, 4), (1, 5) and (1, 6).
        var kinds = Modes.Select(m => (m.basis, m.preferredLine)).ToList();
        Assert.Contains((0, 5), kinds);
        foreach (int lines in new[] { 2, 4, 5, 6 })
            Assert.Contains((1, lines), kinds);
        // One and the same mode must have both keyframe flags; two modes with one flag each would
        // not do.
        Assert.Contains(Modes, m => m.useKeyframePath && m.useKeyframeScale);
        Assert.Equal(Modes.Count, Modes.Select(m => m.name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_built_in_mode_compiles_and_its_geometry_fits_the_landscape_canvas(int index)
    {
        var mode = Modes[index];
        mode.SetArguments();

        Assert.False(string.IsNullOrWhiteSpace(mode.name));
        Assert.False(string.IsNullOrWhiteSpace(mode.description));
        foreach (var set in mode.lineSet)
        {
            Assert.Equal(mode.preferredLine, set.count);
            for (int line = 1; line <= set.count; line++)
            {
                var start = set.GetStartPos(line);
                var end = set.GetEndPos(line);
                AssertInsideCanvas(start);
                AssertInsideCanvas(end);
                // Progress 1 is the moment of the hit, where the path formula has to land on the
                // end point to within 0.01.
                var arrived = mode.GetCurrentPos(1f, start, end);
                Assert.True(Vector2.Distance(arrived, end) < 0.01f, $"line {line} arrives at {arrived}, not at its hit point {end}");
                Assert.True(mode.GetScale(1f).X > 0 && mode.GetScale(0f).X > 0, "notes must have a size on their way");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_built_in_mode_has_rising_windows_wider_for_holds_and_touch_areas_that_neither_overlap_nor_leave_gaps(int index)
    {
        var mode = Modes[index];

        var plain = mode.judgeThreshold!;
        var holds = mode.judgeHFSThreshold!;
        // Comparing a list with its sorted self shows that it rises; equal neighbours are allowed.
        Assert.Equal(plain.Order(), plain);
        Assert.Equal(holds.Order(), holds);
        Assert.All(plain.Zip(holds), w => Assert.True(w.Second >= w.First));
        Assert.InRange(plain[0], 0.02, 0.05);

        Assert.Equal(0, mode.judgeRule);
        foreach (var set in mode.lineSet)
        {
            for (int line = 1; line < set.count; line++)
            {
                float spacing = set.GetEndPos(line + 1).X - set.GetEndPos(line).X;
                // Hit points 300 apart need a half width of 150, so that neighbouring areas meet
                // midway. A larger value would overlap and a smaller one would leave a gap.
                Assert.Equal(spacing / 2, (float)mode.judgeHalfWidth, 0.01f);
            }
        }
        // The upper bound keeps the flick distance within half a touch area.
        Assert.InRange(mode.flickThreshold, 30, mode.judgeHalfWidth);
    }

    private static void AssertInsideCanvas(Vector2 p)
    {
        Assert.InRange(p.X, -HalfCanvasWidth, HalfCanvasWidth);
        Assert.InRange(p.Y, -HalfCanvasHeight, HalfCanvasHeight);
    }
}
