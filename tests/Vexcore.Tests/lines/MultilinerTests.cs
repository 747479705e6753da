/*
 * Checks the band that links two notes of the same time: its joints, edge points, triangles,
 * colours and mesh, and how it disappears. The game creates the link from multiLineTemplate once
 * the notes appear, and the tests find it among the children of meshParent. The geometry test
 * recomputes each point from the linear note path and the left note's progress. The hiding test
 * uses the mesh version to see in which frames the link was still updated.
 */
using System.Numerics;
using Vexcore.Lines;
using Vexcore.Model;

namespace Vexcore.Tests.Lines;

public class MultilinerTests
{
    // Lines of the fixture's 5-line set are hit at x = −400, −200, 0, 200, 400 (y = 0); every line starts at (0, 500);
    // the path is linear, so a note at progress p is at (0, 500) + p × (hit point − (0, 500)).
    private static Vector2 OnPath(float line, float p) => new Vector2(0, 500) + p * (new Vector2(200 * (line - 3), 0) - new Vector2(0, 500));

    [Theory]
    [InlineData(2, 0.0, "1", 0f, 5f)]    // no tilt, unit scale: the band is 2 × 5 units thick, straight up
    [InlineData(2, 90.0, "2", -10f, 0f)] // tilted a quarter turn: the thickness lies along −x, stretched by scale x
    [InlineData(3, 0.0, "1", 0f, 5f)]
    [InlineData(1, 0.0, "1", 0f, 5f)]    // a band needs two cross-sections
    public void LinkFollowsBothNotesAtTheLeftNotesProgress(int joints, double tilt, string scaleX, float offsetX, float offsetY)
    {
        var play = new PlayFixture(packet: p =>
        {
            p.gameMode.multilineDefaultColor = [10, 20, 300, 40];
            p.gameMode.scaleX = scaleX;
            p.gameMode.lineSet = [new() { count = 5, startPosX = [0], startPosY = [500], startPosTilt = [tilt],
                endPosX = [-400, -200, 0, 200, 400], endPosY = [0, 0, 0, 0, 0], endPosTilt = [tilt] }];
        });
        // The factory is replaced before Ready and StartGame, so the link created during play
        // already has the requested joint count.
        play.Game.multiLineTemplate = () => new Multiliner(play.Game) { joints = joints };
        play.Reader.Notes.Add(PlayFixture.Tap(1, 1f, 5f));
        play.Reader.Notes.Add(PlayFixture.Tap(2, 1f, 1f));
        play.Ready();
        // The two widths differ so that the source of the thickness can be seen: the expected half
        // width 5 is a tenth of the left note's 50, where the right note's 80 would give 8.
        play.Game.notes[1].halfTailWidth = 80f;
        play.Game.notes[2].halfTailWidth = 50f;
        play.Game.StartGame();
        play.StepUntil(() => play.Game.notes[1].isAppeared, 0.0625f);
        play.Step(0.0625f, 4);

        var link = Assert.Single(play.Game.meshParent.OfType<Multiliner>());
        Assert.Same(play.Game.notes[2], link.leftNote);
        Assert.Equal(5f, link.halfWidth);
        float p = link.leftNote.Progress;
        // Keeps the check away from both ends of the path. At progress 0 all lines share one start
        // point and the band would have no length to test.
        Assert.InRange(p, 0.2f, 0.9f);
        var offset = new Vector3(offsetX, offsetY, 0);
        // A request for one joint is raised to two, the fewest that span a band; this also keeps
        // the division by joints - 1 below from dividing by zero.
        joints = Math.Max(joints, 2);
        Assert.Equal(joints, link.joint.Length);
        for (int i = 0; i < joints; i++)
        {
            float f = (float)i / (joints - 1);
            var centre = new Vector3(OnPath(1 + 4 * f, p), 0);
            AssertNear(centre, link.joint[i]);
            AssertNear(centre + offset, link.columns[2 * i]);
            AssertNear(centre - offset, link.columns[2 * i + 1]);
            Assert.Equal(new Vector2(0, 1 - f), link.uvs[2 * i]);
            Assert.Equal(new Vector2(1, 1 - f), link.uvs[2 * i + 1]);
        }
        // Triangles form a strip in which each starts one vertex after the last. Two joints give
        // 0,1,2 and 1,2,3; three joints give four triangles over six vertices.
        Assert.Equal(Enumerable.Range(0, 2 * joints - 2).SelectMany(k => new[] { k, k + 1, k + 2 }), link.tris);
        // The component 300 wraps to 44 (300 - 256) as a byte, and the configured alpha 40 is
        // ignored in favour of 255.
        Assert.Equal(Enumerable.Repeat(new Color32(10, 20, 44, 255), 2 * joints), link.colorArray);

        var mesh = link.mesh!;
        // The mesh must refer to the link's own arrays, not copies.
        Assert.Same(link.columns, mesh.vertices);
        Assert.Same(link.uvs, mesh.uv);
        Assert.Same(link.tris, mesh.triangles);
        Assert.Same(link.colorArray, mesh.colors);
        Assert.Equal("Meshes", Multiliner.SortingLayer);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void LinkIsHiddenForGoodInTheFrameEitherNoteIsHit(int hitNote)
    {
        var play = new PlayFixture();
        play.Reader.Notes.Add(PlayFixture.Tap(1, 1f, 2f));
        play.Reader.Notes.Add(PlayFixture.Tap(2, 1f, 4f));
        play.Ready();
        play.Game.StartGame();
        play.StepUntil(() => play.Game.notes[1].isAppeared, 0.05f);
        var link = Assert.Single(play.Game.meshParent.OfType<Multiliner>());
        // Vector3 is a value type, so this keeps the old corner even if the link rewrites its
        // array in place.
        var before = link.columns[0];
        int version = link.mesh!.Version;

        play.Game.notes[hitNote].isHit = true;
        play.Step(0.05f);
        Assert.False(link.Active);
        // The link moves and updates its mesh one last time in the frame of the hit, although it
        // is already inactive. The three later frames must add no further update.
        Assert.Equal(version + 1, link.mesh.Version);
        Assert.NotEqual(before, link.columns[0]);

        play.Step(0.05f, 3);
        Assert.False(link.Active);
        Assert.Equal(version + 1, link.mesh.Version);
    }

    /// <summary>
    /// Compares by distance because interpolating coordinates in the hundreds with floats leaves
    /// small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
