/*
 * Checks that world positions stay right when a transform further up moves or the parent changes.
 * The tests read a world value first, so that a cached one exists, then change the hierarchy and
 * read again. A cache that was not refreshed would return the old value and fail the second
 * comparison.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Tests;

public class TransformCacheTests
{
    [Fact]
    public void AChildReadBeforeItsGrandparentMovesFollowsTheMove()
    {
        var scene = new Scene();
        var root = scene.CreateGameObject("Root").transform;
        var middle = scene.CreateGameObject("Middle", root).transform;
        var leaf = scene.CreateGameObject("Leaf", middle).transform;
        middle.localPosition = new Vector3(0f, 0f, 1f);
        leaf.localPosition = new Vector3(1f, 0f, 0f);
        Assert.Equal(new Vector3(1f, 0f, 1f), leaf.position);

        root.rotation = Rotation.AngleAxis(90f, Vector3.UnitY);
        root.localScale = new Vector3(2f, 2f, 2f);

        AssertClose(root.TransformPoint(new Vector3(1f, 0f, 1f)), leaf.position);
        // The leaf's offset (1, 0, 1) doubles to (2, 0, 2), and a quarter turn about Y takes that
        // to (2, 0, -2).
        AssertClose(new Vector3(2f, 0f, -2f), leaf.position);
        Assert.Equal(new Vector3(2f, 2f, 2f), leaf.lossyScale);
        Assert.True(Rotation.Angle(root.rotation, leaf.rotation) < 0.01f);
    }

    [Fact]
    public void MovingOneBranchLeavesTheOtherBranchWhereItWas()
    {
        var scene = new Scene();
        var root = scene.CreateGameObject("Root").transform;
        var left = scene.CreateGameObject("Left", root).transform;
        var right = scene.CreateGameObject("Right", root).transform;
        left.localPosition = new Vector3(-1f, 0f, 0f);
        right.localPosition = new Vector3(1f, 0f, 0f);
        _ = right.position;
        // Taken after the read, so a later difference could only come from moving the left branch.
        var rightVersion = right.version;

        left.position = new Vector3(-5f, 0f, 0f);

        Assert.Equal(rightVersion, right.version);
        Assert.Equal(new Vector3(1f, 0f, 0f), right.position);
        Assert.Equal(new Vector3(-5f, 0f, 0f), left.position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseAndThenFollowsTheNewParent()
    {
        var scene = new Scene();
        var a = scene.CreateGameObject("A").transform;
        var b = scene.CreateGameObject("B").transform;
        var child = scene.CreateGameObject("Child", a).transform;
        a.position = new Vector3(3f, 0f, 0f);
        b.position = new Vector3(0f, 4f, 0f);
        child.localPosition = new Vector3(0f, 0f, 1f);
        var before = child.position;

        // The child stays at (3, 0, 1), which under b means a local position of (3, -4, 1).
        // Raising b by one then has to take it to (3, 1, 1).
        child.SetParent(b);
        AssertClose(before, child.position);
        b.position += new Vector3(0f, 1f, 0f);

        AssertClose(before + new Vector3(0f, 1f, 0f), child.position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
