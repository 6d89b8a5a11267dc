/*
 * Pins down the engine's rotation conventions: a left-handed frame with x right, y up and z
 * forward, angles in degrees, and Euler turns applied z, then x, then y. Expected values are
 * worked by hand or rebuilt by a round trip through the functions under test. Rotations are mostly
 * compared through Approximately, by where they send the axes, because q and -q are the same
 * rotation and differ in every component. The last test covers the wrapping of path times.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Tests;

public class RotationConventionTests
{
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// Single-axis Euler rotations in the left-handed frame, worked by hand: 90° about y turns
    /// forward to the right, 90° about x turns forward down, 90° about z turns right to up.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(-90f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    public void EulerTurnsAxesAsWorkedByHand(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Approximately.Equal(new Vector3(ex, ey, ez), Rotation.Rotate(Rotation.Euler(x, y, z), new Vector3(vx, vy, vz)));

    /// <summary>z first, then x, then y: each pair below comes out differently in any other order.</summary>
    [Theory]
    [InlineData(90f, 90f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]
    public void EulerAppliesZThenXThenY(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Approximately.Equal(new Vector3(ex, ey, ez), Rotation.Rotate(Rotation.Euler(x, y, z), new Vector3(vx, vy, vz)));

    [Fact]
    public void EulerGivesTheHalfAngleQuaternions()
    {
        // The sine and cosine of 45°, half of the 90° turn. A turn by an angle about an axis has
        // the sine of half the angle along that axis and the cosine as w, so 30° about x uses 15°.
        var half = MathF.Sqrt(0.5f);
        Approximately.Equal(new Quaternion(0f, half, 0f, half), Rotation.Euler(0f, 90f, 0f));
        Approximately.Equal(new Quaternion(MathF.Sin(15f * Mathf.Deg2Rad), 0f, 0f, MathF.Cos(15f * Mathf.Deg2Rad)), Rotation.Euler(30f, 0f, 0f));
        // Euler(90, 90, 0) = y(90) * x(90) = (0, h, 0, h)(h, 0, 0, h) = (1/2, 1/2, −1/2, 1/2).
        Approximately.Equal(new Quaternion(0.5f, 0.5f, -0.5f, 0.5f), Rotation.Euler(90f, 90f, 0f));
    }

    /// <summary>
    /// Composed rotations depend on this order: in a * b, b acts first. If the product ran the
    /// other way, each composition written by this rule would turn in the wrong order.
    /// </summary>
    [Fact]
    public void TheRotationRulesRelyOnTheQuaternionProductBeingHamiltonsWithTheRightFactorFirst()
    {
        var i = new Quaternion(1f, 0f, 0f, 0f);
        var j = new Quaternion(0f, 1f, 0f, 0f);
        Assert.Equal(new Quaternion(0f, 0f, 1f, 0f), i * j);
        Assert.Equal(new Quaternion(0f, 0f, -1f, 0f), j * i);

        var yaw = Rotation.Euler(0f, 90f, 0f);
        var pitch = Rotation.Euler(90f, 0f, 0f);
        // pitch first: forward goes down, and the yaw leaves it down.
        Approximately.Equal(-Up, Rotation.Rotate(yaw * pitch, Forward));
        // yaw first: forward goes right, and the pitch leaves it right.
        Approximately.Equal(Right, Rotation.Rotate(pitch * yaw, Forward));
    }

    [Fact]
    public void LookRotationPointsForwardAlongTheDirectionWithUpInItsPlane()
    {
        Approximately.Equal(Rotation.Euler(0f, 90f, 0f), Rotation.LookRotation(Right));
        Approximately.Equal(Rotation.Euler(0f, 180f, 0f), Rotation.LookRotation(-Forward));
        // The direction is not of unit length, so LookRotation must not depend on its length.
        Approximately.Equal(Rotation.Euler(0f, 45f, 0f), Rotation.LookRotation(new Vector3(3f, 0f, 3f)));
        // Looking 45° down towards +Z: pitch +45 about x.
        Approximately.Equal(Rotation.Euler(45f, 0f, 0f), Rotation.LookRotation(new Vector3(0f, -1f, 1f)));

        // The up hint is already at right angles to the direction, so up must land exactly on it.
        var rolled = Rotation.LookRotation(Forward, Right);
        Approximately.Equal(Forward, Rotation.Rotate(rolled, Forward));
        Approximately.Equal(Right, Rotation.Rotate(rolled, Up));

        // The direction is parallel to the default up, which therefore cannot settle the roll.
        // Only the forward axis is checked, and the roll is left open. A zero direction gives the
        // identity.
        var straightUp = Rotation.LookRotation(Up);
        Approximately.Equal(Up, Rotation.Rotate(straightUp, Forward));
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 1f, -45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    public void SignedAngleIsPositiveClockwiseSeenFromAboveTheAxis(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        Assert.Equal(expected, Vectors.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), Up), 3);
        // Seen from the other side of the axis the sign flips, except for a half turn, which is
        // reported as +180 from both sides: -180 is expected as 180.
        Assert.Equal(-expected == -180f ? 180f : -expected, Vectors.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), -Up), 3);
        Assert.Equal(MathF.Abs(expected), Vectors.Angle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), 3);
    }

    /// <summary>
    /// Several rows lie at or close to a pitch of ±90°, where y and z turn about the same line and
    /// only their combination can be recovered. The angles may then differ from those put in, so
    /// the rebuilt rotation is compared. Negative input also comes back in another form: -45 as
    /// 315, for instance.
    /// </summary>
    [Theory]
    [InlineData(30f, 60f, 45f)]
    [InlineData(-45f, 10f, -170f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(89.9f, 30f, 20f)]
    [InlineData(89.8f, 0f, 40f)]
    [InlineData(-89.95f, 200f, 10f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 0f, 45f)]
    public void ToEulerGivesAnglesInRangeThatRebuildTheSameRotation(float x, float y, float z)
    {
        var rotation = Rotation.Euler(x, y, z);
        var angles = Rotation.ToEuler(rotation);

        Assert.All([angles.X, angles.Y, angles.Z], a => Assert.InRange(a, 0f, 359.99999f));
        Approximately.Equal(rotation, Rotation.Euler(angles));
    }

    [Fact]
    public void ToEulerRoundTripHoldsAcrossTheWholePitchRange()
    {
        // Steps through the pitch in twentieths of a degree, so a flaw in a narrow band near the
        // poles shows up. The added steps gather rounding error and may miss exactly 90, which has
        // its own row above.
        for (var x = -90f; x <= 90f; x += 0.05f)
        {
            var rotation = Rotation.Euler(x, 123f, -37f);
            Approximately.Equal(rotation, Rotation.Euler(Rotation.ToEuler(rotation)));
        }
    }

    /// <summary>
    /// Compares the angles themselves, in degrees, which works only away from the poles and for
    /// input already in the returned range.
    /// </summary>
    [Fact]
    public void ToEulerReturnsOrdinaryAnglesUnchanged() =>
        Approximately.Equal(new Vector3(30f, 60f, 45f), Rotation.ToEuler(Rotation.Euler(30f, 60f, 45f)), 1e-3f);

    [Fact]
    public void AngleSlerpAndRotateTowardsMeasureDegreesBetweenRotations()
    {
        var quarter = Rotation.Euler(0f, 90f, 0f);
        Assert.Equal(90f, Rotation.Angle(Quaternion.Identity, quarter), 3);
        Approximately.Equal(Rotation.Euler(0f, 45f, 0f), Rotation.Slerp(Quaternion.Identity, quarter, 0.5f));
        // A factor above 1 stops at the target, and so does a RotateTowards step of 120° over a
        // distance of 90°.
        Approximately.Equal(quarter, Rotation.Slerp(Quaternion.Identity, quarter, 2f));
        Approximately.Equal(Rotation.Euler(0f, 10f, 0f), Rotation.RotateTowards(Quaternion.Identity, quarter, 10f));
        Approximately.Equal(quarter, Rotation.RotateTowards(Quaternion.Identity, quarter, 120f));
        Approximately.Equal(Rotation.Euler(0f, 30f, 0f), Rotation.AngleAxis(30f, Up));
    }

    /// <summary>
    /// The result stays below 1, so whole numbers give 0, and negative times count back from the
    /// end: -0.25 becomes 0.75. The tiny negative time is the edge case, since adding 1 to -1e-9
    /// rounds to exactly 1 in a float, which must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(2.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(-1f, 0f)]
    [InlineData(-1e-9f, 0f)]
    public void PathTimesWrapIntoZeroToOne(float time, float expected) => Assert.Equal(expected, Mathf.Repeat01(time), 6);
}
