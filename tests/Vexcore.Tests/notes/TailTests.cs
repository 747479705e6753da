/*
 * Checks the geometry, colours and visibility of the bands between notes: tails along a hold or
 * slide, and connectors between flick notes. NotePlay links the chart and steps to a chosen time,
 * after which the vertex arrays are compared with positions worked out by hand or from the mode. A
 * tail's joints run from the tail note at index 0 to the head at index 19, with two vertices per
 * joint, one on either side of the path.
 */
using System.Numerics;
using Vexcore.Input;
using Vexcore.Model;
using Vexcore.Notes;
using static Vexcore.Tests.Notes.NotePlay;

namespace Vexcore.Tests.Notes;

public class TailTests
{
    [Theory]
    [InlineData(NoteType.HoldStart, "1", 80f)]
    [InlineData(NoteType.SlideStart, "1", 80f)]
    [InlineData(NoteType.HoldStart, "2", 160f)]
    public void ABodyOnAStraightLaneIsABandAroundThePath(NoteType head, string scaleX, float halfExtent)
    {
        var play = new NotePlay(m => m.scaleX = scaleX).Start(Note(1, 1f, 2f, head), Note(2, 2f, 2f, head, prev: 1));
        var tail = play[1].nextTail!;
        Assert.False(tail.Active);
        Assert.Equal(head == NoteType.SlideStart, tail.allowFlexibleTilt);

        // The head is halfway down its lane at y = 250, while the tail note, due at 2, will not
        // appear before 1.
        play.StepTo(0.5f);

        Assert.True(tail.Active);
        // Twenty joints with two vertices each make 40 columns, and the 19 gaps between them take
        // two triangles each: 19 * 6 = 114 indices.
        Assert.Equal(20, tail.joints);
        Assert.Equal(40, tail.columns.Length);
        Assert.Equal(114, tail.tris.Length);
        Assert.Equal([0, 1, 2, 1, 2, 3], tail.tris[..6]);
        Assert.Equal([37, 38, 39], tail.tris[^3..]);
        // The tail note has not appeared: the far end sits at the start of the path.
        Assert.Equal(new Vector3(-200f, 500f, 0f), tail.joint[0]);
        Assert.Equal(new Vector3(-200f, 250f, 0f), tail.joint[19]);
        for (int i = 0; i < tail.joints; i++)
        {
            Assert.Equal(tail.joint[i] + new Vector3(halfExtent, 0f, 0f), tail.columns[2 * i]);
            Assert.Equal(tail.joint[i] - new Vector3(halfExtent, 0f, 0f), tail.columns[2 * i + 1]);
            Assert.Equal(-200f, tail.joint[i].X);
            // The second texture coordinate falls from 1 at the tail note's end to 0 at the head.
            Assert.Equal(new Vector2(0f, 1f - i / 19f), tail.uvs[2 * i]);
            Assert.Equal(new Vector2(1f, 1f - i / 19f), tail.uvs[2 * i + 1]);
        }
    }

    [Theory]
    [InlineData(30.0, 10.0)]
    [InlineData(15.0, 15.0)]
    public void AHoldOnOneLaneIsBuiltAsTheModesPathAndTiltGiveItJointByJoint(double startTilt, double endTilt)
    {
        // The changes are made in the callback because it runs before the play is built from the
        // mode. One case has a tilt that varies along the path, the other a constant one.
        var play = new NotePlay(m =>
        {
            m.lineSet[0].startPosTilt = [startTilt];
            m.lineSet[0].endPosTilt = [endTilt];
            m.pathY = "t * t";
            m.scaleX = m.scaleY = "1 + t / 3";
        }).Start(Note(1, 1f, 4f, NoteType.HoldStart), Note(2, 1.5f, 4f, NoteType.HoldStart, prev: 1));
        var tail = play[1].nextTail!;
        play.StepTo(0.75f);

        var mode = play.Game.Mode;
        float headTime = Math.Clamp(tail.headNote.Progress, 0f, 1f), tailTime = Math.Clamp(tail.tailNote.Progress, 0f, 1f);
        // Here the tail note is at 0.25 and the head at 0.75, so neither end is clamped and the
        // joints all lie at different points of the path.
        Assert.InRange(tailTime, 0.1f, 0.9f);
        for (int i = 0; i < tail.joints; i++)
        {
            // The general form: lanes, line set and tilt blended per joint.
            float u = (float)i / (tail.joints - 1);
            float p = tailTime + (headTime - tailTime) * u;
            var joint = mode.GetCurrentPos(0f, p, 4f, 4f);
            (float sin, float cos) = MathF.SinCos(mode.GetCurrentTiltDegree(0f, p, 4f, 4f) * (MathF.PI / 180f));
            var scale = mode.GetScale(p);
            // The length of the tilted cross direction after scaling; without tilt it is simply
            // the X scale. With X and Y equal it is that scale at any tilt, so at the head, p =
            // 0.75, it is 1.25 and a half width of 80 becomes 100.
            float width = MathF.Sqrt(sin * scale.Y * (sin * scale.Y) + cos * scale.X * (cos * scale.X));
            var offset = new Vector3(new Vector2(cos, sin) * (tail.halfWidth * width), 0f);
            // These comparisons have no tolerance, so changing the order of the float operations,
            // here or in the tail, can break them.
            Assert.Equal(new Vector3(joint, 0f), tail.joint[i]);
            Assert.Equal(new Vector3(joint, 0f) + offset, tail.columns[2 * i]);
            Assert.Equal(new Vector3(joint, 0f) - offset, tail.columns[2 * i + 1]);
        }
    }

    [Fact]
    public void TheMeshArraysAreMadeOnceAndRewrittenInPlace()
    {
        var play = new NotePlay().Start(Note(1, 1f, 2f, NoteType.HoldStart), Note(2, 2f, 2f, NoteType.HoldStart, prev: 1));
        var tail = play[1].nextTail!;
        play.StepTo(0.25f);
        var arrays = new object[] { tail.columns, tail.joint, tail.uvs, tail.tris, tail.colorArray };
        // A Vector3 is copied by value, so this keeps the old head position even when the array is
        // rewritten.
        var headEnd = tail.joint[19];
        var mesh = tail.mesh!;
        int version = mesh.Version;

        play.StepTo(0.75f);

        Assert.Equal(arrays, new object[] { tail.columns, tail.joint, tail.uvs, tail.tris, tail.colorArray });
        Assert.NotEqual(headEnd, tail.joint[19]);
        Assert.Same(mesh, tail.mesh);
        // From 0.25 to 0.75 there are 32 frames, and each raises the mesh version by one.
        Assert.Equal(version + 32, mesh.Version);
        Assert.Equal(new object[] { tail.columns, tail.uvs, tail.tris, tail.colorArray }, new object[] { mesh.vertices, mesh.uv, mesh.triangles, mesh.colors });
    }

    [Theory]
    [InlineData(false, 1, 2, 3, 4)]
    [InlineData(true, 10, 20, 30, 255)]
    public void BandsTakeTheModesColourOrTheHeadsWhenNotesAreColoured(bool colored, byte r, byte g, byte b, byte a)
    {
        // Both notes are flicks in a hold, so a single pair yields a tail and a connector to
        // check. With colouring on, the bands take the head's 10, 20, 30, 255, while defaultColor
        // keeps the mode's value.
        var play = new NotePlay(m => { m.tailDefaultColor = [1, 2, 3, 4]; m.connectorDefaultColor = [1, 2, 3, 4]; }, colorNote: colored)
            .Start(Note(1, 1f, 2f, NoteType.HoldStart, FlickType.Up), Note(2, 2f, 2f, NoteType.HoldStart, FlickType.Up, 1));

        var expected = new Color32(r, g, b, a);
        Assert.All(play[1].nextTail!.colorArray, c => Assert.Equal(expected, c));
        Assert.All(play[1].nextConnector!.colorArray, c => Assert.Equal(expected, c));
        Assert.Equal(new Color32(1, 2, 3, 4), play[1].nextTail!.defaultColor);
    }

    [Fact]
    public void AHeadHitEarlyBendsItsEndTowardsTheTailsLane()
    {
        var play = new NotePlay().Start(Note(1, 1f, 2f, NoteType.HoldStart), Note(2, 2f, 4f, NoteType.HoldStart, prev: 1));
        var tail = play[1].nextTail!;

        play.StepTo(0.9375f - Dt);
        play.Step(OnLine(0, 2f, TouchPhase.Began));
        Assert.Equal(0.9375f, play[1].hitTime);
        play.HoldTo(1.46875f, 0, new Vector2(LaneX(2f), 0f));

        // Half-way from the hit time to the end's time the head end sits on line 3, at its hit point.
        Assert.Equal(1f, tail.headTime);
        Assert.Equal(new Vector3(0f, 0f, 0f), tail.joint[19]);
    }

    [Fact]
    public void AConnectorJoinsTheCurrentPositionsOfTwoFlickNotes()
    {
        var play = new NotePlay().Start(Note(1, 1f, 2f, flick: FlickType.Left), Note(2, 1.5f, 4f, flick: FlickType.Left, prev: 1));
        var connector = play[1].nextConnector!;

        play.StepTo(0.75f);

        Assert.True(connector.Active);
        Assert.Equal(40f, connector.halfWidth);
        // Note 1 is at y = 125 and note 2 at y = 375. The band is widened vertically by 40 to
        // either side, which gives 165 and 85, then 415 and 335.
        Assert.Equal([new(-200f, 165f, 0f), new(-200f, 85f, 0f), new(200f, 415f, 0f), new(200f, 335f, 0f)], connector.columns);
        Assert.Equal([new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)], connector.uvs);
        Assert.Same(connector.columns, connector.mesh!.vertices);
        Assert.Equal([0, 1, 2, 1, 2, 3], connector.mesh.triangles);

        // Nobody touches the head, so it has been missed by now, and the connector goes with it
        // although note 2 is still on its way.
        play.StepTo(1.2f);
        Assert.True(play[1].isHit);
        Assert.False(connector.Active);
    }

    [Fact]
    public void AConnectorIsHiddenWhenItsTailNoteGoes()
    {
        var play = new NotePlay().Start(Note(1, 1f, 2f, flick: FlickType.Left), Note(2, 1.5f, 4f, flick: FlickType.Left, prev: 1));
        var connector = play[1].nextConnector!;
        play.StepTo(0.75f);

        // Deleted by hand while the head is still travelling, so it is the loss of the tail note
        // alone that hides the connector.
        play[2].Delete();

        Assert.False(connector.Active);
    }
}
