/*
 * Exercises BezierPath as a component on an object in a fresh scene: control points or anchors go
 * in, then points are read back by path time, which runs from 0 at the start to 1 at the end in
 * proportion to distance along the curve. CurvedPath builds the uneven two-segment path that three
 * tests share; the others set their own points so that the expected positions can be worked out by
 * hand. No scene is ticked, so answers must be right straight after the setters.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Tests;

public class BezierPathTests
{
    private static readonly Vector3 Start = new(0f, 0f, 0f);
    private static readonly Vector3 End = new(10f, 0f, 20f);

    /// <summary>Path times under each end rule, as points on a two-segment path.</summary>
    [Theory]
    [InlineData(0f, EndOfPathInstruction.Stop, 0f)]
    [InlineData(1f, EndOfPathInstruction.Stop, 1f)]
    [InlineData(1.7f, EndOfPathInstruction.Stop, 1f)]
    [InlineData(-0.3f, EndOfPathInstruction.Stop, 0f)]
    [InlineData(1f, EndOfPathInstruction.Loop, 0f)]
    [InlineData(2f, EndOfPathInstruction.Loop, 0f)]
    [InlineData(1.25f, EndOfPathInstruction.Loop, 0.25f)]
    [InlineData(-0.25f, EndOfPathInstruction.Loop, 0.75f)]
    [InlineData(-1.5f, EndOfPathInstruction.Loop, 0.5f)]
    public void EndRulesClampOrWrapTheTime(float time, EndOfPathInstruction rule, float equivalentTime)
    {
        // The expected point comes from the same path under Stop, so only the time rule is tested.
        // Loop keeps the time minus its floor: -1.5 becomes -1.5 + 2 = 0.5, and a whole 1 or 2
        // lands back on 0.
        var path = CurvedPath(new Scene());
        Approximately.Equal(path.GetPointAtTime(equivalentTime, EndOfPathInstruction.Stop), path.GetPointAtTime(time, rule));
    }

    [Fact]
    public void TheEndsAreTheFirstAndLastAnchors()
    {
        var path = CurvedPath(new Scene());
        Approximately.Equal(Start, path.GetPointAtTime(0f, EndOfPathInstruction.Stop));
        Approximately.Equal(End, path.GetPointAtTime(1f, EndOfPathInstruction.Stop), 1e-4f);
        Approximately.Equal(Start, path.GetPointAtTime(1f, EndOfPathInstruction.Loop));
    }

    [Fact]
    public void EqualStepsOfPathTimeCoverEqualDistances()
    {
        // Handles bunched at the start and a long, loose second segment: in the curve's own
        // parameter the points would crowd at the start and race along the second half.
        var path = CurvedPath(new Scene());
        const int steps = 200;
        var expected = path.length / steps;
        var previous = path.GetPointAtTime(0f, EndOfPathInstruction.Stop);
        var covered = 0f;
        for (var i = 1; i <= steps; i++)
        {
            var point = path.GetPointAtTime((float)i / steps, EndOfPathInstruction.Stop);
            var step = Vector3.Distance(previous, point);
            // Each step is a straight chord, slightly shorter than the arc it spans, more so where
            // it cuts the corner at the middle anchor; the 1% band leaves room for that.
            Assert.InRange(step, expected * 0.99f, expected * 1.01f);
            covered += step;
            previous = point;
        }
        Assert.Equal(path.length, covered, path.length * 1e-3f);
    }

    [Fact]
    public void AStraightPathHasItsLengthAndItsMidpointInTheMiddle()
    {
        var path = new Scene().CreateGameObject("path").AddComponent<BezierPath>();
        // Handles at 1/10 and 9/10: the curve parameter runs unevenly along the line.
        path.SetControlPoints([Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 9f), new Vector3(0f, 0f, 10f)]);
        Assert.Equal(10f, path.length, 3);
        Approximately.Equal(new Vector3(0f, 0f, 5f), path.GetPointAtTime(0.5f, EndOfPathInstruction.Stop), 1e-3f);
        // The quarter point is the telling one. Fed straight into the curve's parameter, 0.25
        // would give z = 0.42 + 1.27 + 0.16 = 1.84, while 0.5 gives 5 either way because the
        // handles are symmetric.
        Approximately.Equal(new Vector3(0f, 0f, 2.5f), path.GetPointAtTime(0.25f, EndOfPathInstruction.Stop), 1e-3f);
    }

    [Fact]
    public void LocalPointsMoveTurnAndScaleWithTheObject()
    {
        var scene = new Scene();
        var path = scene.CreateGameObject("path").AddComponent<BezierPath>();
        path.space = PathSpace.Local;
        path.SetControlPoints([Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 3f)]);
        path.transform.position = new Vector3(5f, 1f, 0f);
        path.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        path.transform.localScale = new Vector3(2f);

        Approximately.Equal(new Vector3(5f, 1f, 0f), path.GetPointAtTime(0f, EndOfPathInstruction.Stop));
        // The last point (0, 0, 3) is scaled to (0, 0, 6), turned onto +X as (6, 0, 0), then moved
        // by (5, 1, 0). The transform changed after the points were set, so a result cached from
        // the setter would be wrong here.
        Approximately.Equal(new Vector3(11f, 1f, 0f), path.GetPointAtTime(1f, EndOfPathInstruction.Stop), 1e-4f);

        path.space = PathSpace.World;
        Approximately.Equal(new Vector3(0f, 0f, 3f), path.GetPointAtTime(1f, EndOfPathInstruction.Stop), 1e-4f);
    }

    [Fact]
    public void AnchorsGiveASmoothPathThroughEveryAnchor()
    {
        var path = new Scene().CreateGameObject("path").AddComponent<BezierPath>();
        Vector3[] anchors = [Vector3.Zero, new(0f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, 20f)];
        path.SetAnchors(anchors);

        Assert.Equal(3, path.segmentCount);
        // Two handles sit between neighbouring anchors, so anchor i is control point 3i: four
        // anchors land at 0, 3, 6 and 9.
        for (var i = 0; i < anchors.Length; i++) Assert.Equal(anchors[i], path.controlPoints[3 * i]);
        // At an inner anchor the two handles line up: no corner.
        var into = path.controlPoints[3] - path.controlPoints[2];
        var outOf = path.controlPoints[4] - path.controlPoints[3];
        Assert.Equal(0f, Vectors.Angle(into, outOf), 3);
    }

    [Fact]
    public void BadControlPointsAreRefusedWithAClearMessage()
    {
        var path = new Scene().CreateGameObject("level path").AddComponent<BezierPath>();
        var noPoints = Assert.Throws<InvalidOperationException>(() => path.GetPointAtTime(0f, EndOfPathInstruction.Loop));
        Assert.Contains("level path", noPoints.Message, StringComparison.Ordinal);
        // The counts accepted in these tests are 1, 4 and 7, one anchor plus three points per
        // segment; 2 does not fit that pattern.
        var wrongCount = Assert.Throws<ArgumentException>(() => path.SetControlPoints([Vector3.Zero, Vector3.One]));
        Assert.Contains("got 2", wrongCount.Message, StringComparison.Ordinal);

        // A lone point is a path without segments, and a time inside the range still gives that
        // point.
        path.SetControlPoints([Vector3.One]);
        Assert.Equal(Vector3.One, path.GetPointAtTime(0.4f, EndOfPathInstruction.Stop));
        // NaN can be neither clamped nor wrapped into 0 to 1, so it must be refused before the
        // lookup.
        Assert.Throws<ArgumentOutOfRangeException>(() => path.GetPointAtTime(float.NaN, EndOfPathInstruction.Loop));
    }

    private static BezierPath CurvedPath(Scene scene)
    {
        var path = scene.CreateGameObject("path").AddComponent<BezierPath>();
        path.SetControlPoints([
            Start, new Vector3(0.2f, 0f, 0.1f), new Vector3(0.5f, 0f, 0.6f), new Vector3(1f, 0f, 1f),
            new Vector3(8f, 0f, 2f), new Vector3(15f, 0f, 12f), End,
        ]);
        return path;
    }
}
