/*
 * Moves, reads and reparents transforms in a small fixed hierarchy and compares the results with
 * an independent calculation. Chain builds the six transforms, Find fetches them by name, and
 * AssertPoseFromLocals multiplies local values up the parent links before comparing with the world
 * pose. Reading a pose is itself part of a test, because it brings the cache up to date and so
 * decides what state the next move meets. Versions are read separately from poses: they must
 * change for the moved subtree and stay put elsewhere.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Tests;

/// <summary>
/// The cached world pose, the version and <see cref="Transform.hasChanged"/> after moves, reads and
/// reparenting in every order, checked against the pose worked out from the local values alone.
/// </summary>
public class TransformInvalidationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGrandchildReadBeforeItsAncestorMovesTwiceFollowsBothMoves(bool readBetweenTheMoves)
    {
        var (scene, _) = Chain();
        var a = Find(scene, "a");
        var leaf = Find(scene, "leaf");
        // Besides checking the pose, this reads it, so the leaf starts with a current cache that
        // the first move has to invalidate.
        AssertPoseFromLocals(leaf);
        var versionBefore = leaf.version;

        a.rotation = Rotation.AngleAxis(40f, Vector3.UnitY);
        var versionAfterFirst = leaf.version;
        // Without this read the second move meets a leaf that is already out of date, and its
        // version must still go up.
        if (readBetweenTheMoves) AssertPoseFromLocals(leaf);
        a.position += new Vector3(0f, 0f, -3f);

        Assert.True(versionAfterFirst > versionBefore);
        Assert.True(leaf.version > versionAfterFirst);
        AssertPoseFromLocals(leaf);
        // The first factor is a's world rotation, so root's turn is already contained in it and
        // must not be multiplied in again. The later move of a changes only its position.
        var expected = Rotation.AngleAxis(40f, Vector3.UnitY) * Find(scene, "b").localRotation * leaf.localRotation;
        Assert.True(Rotation.Angle(expected, leaf.rotation) < 0.01f);
    }

    /// <summary>
    /// b's parent is turned and has a scale of 2, so the requested world pose has to be converted
    /// into local values. Storing it directly as local would put b elsewhere.
    /// </summary>
    [Fact]
    public void SetPositionAndRotationGivesTheWorldPoseAskedForUnderARotatedScaledParent()
    {
        var (scene, _) = Chain();
        var b = Find(scene, "b");
        var place = new Vector3(4f, -1f, 2f);
        var turn = Rotation.Euler(10f, 70f, -20f);
        var versionBefore = b.version;

        b.SetPositionAndRotation(place, turn);

        Assert.True(b.version > versionBefore);
        AssertClose(place, b.position);
        Assert.True(Rotation.Angle(turn, b.rotation) < 0.01f);
        AssertPoseFromLocals(Find(scene, "leaf"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void AFreshSubtreeMovedUnderAParentFollowsIt(bool parentStale, bool worldPositionStays)
    {
        var (scene, _) = Chain();
        var b = Find(scene, "b");
        var leaf = Find(scene, "leaf");
        var other = Find(scene, "other");
        AssertPoseFromLocals(leaf);
        _ = other.position;
        // Turning other after it was read leaves its cached pose out of date at the moment b is
        // attached, so the attach cannot rely on that cache.
        if (parentStale) other.rotation = Rotation.AngleAxis(-30f, Vector3.UnitX);
        var worldBefore = leaf.position;
        var versionBefore = leaf.version;

        b.SetParent(other, worldPositionStays);

        Assert.True(leaf.version > versionBefore);
        AssertPoseFromLocals(leaf);
        // The leaf lies two units from b because a doubles its local offset of 1. Under the
        // unscaled other it only stays in place if b takes over that scale as well. When the local
        // pose is kept instead, the leaf may move, and only the check against local values
        // applies.
        if (worldPositionStays) AssertClose(worldBefore, leaf.position);
        var versionUnderOther = leaf.version;
        // Moving the new parent shows that the subtree now listens to it, beyond having been
        // placed correctly once.
        other.position += new Vector3(2f, 0f, 0f);
        Assert.True(leaf.version > versionUnderOther);
        AssertPoseFromLocals(leaf);
    }

    [Fact]
    public void ADetachedSubtreeKeepsItsLocalPoseAtTheRootAndNoLongerFollowsItsOldParent()
    {
        var (scene, _) = Chain();
        var a = Find(scene, "a");
        var b = Find(scene, "b");
        var leaf = Find(scene, "leaf");
        AssertPoseFromLocals(leaf);
        var versionBefore = leaf.version;

        b.DetachFromParent();

        Assert.Null(b.parent);
        Assert.Equal(0, a.childCount);
        Assert.True(leaf.version > versionBefore);
        // With no parent, local and world position are the same: b keeps its local (0.5, 0, 1) and
        // now stands there in the world.
        Assert.Equal(b.localPosition, b.position);
        AssertPoseFromLocals(leaf);
        var leafAtRoot = leaf.position;
        var versionAtRoot = leaf.version;
        // The old parent moves after the detach; a link left behind would change the leaf's
        // version or position.
        a.position += new Vector3(5f, 0f, 0f);
        Assert.Equal(versionAtRoot, leaf.version);
        Assert.Equal(leafAtRoot, leaf.position);
    }

    /// <summary>
    /// Each step is an operation on the fixture chain (root, a, b, leaf; side under root; other alone):
    /// "move x", "turn x", "scale x", "pose x" (world position and rotation at once), "local x" (local
    /// position and rotation at once), "read x", "parent x y" (keeping the world pose), "attach x y"
    /// (keeping the local pose), "unparent x" and "detach x".
    /// </summary>
    [Theory]
    [InlineData("read leaf", "move a", "move a", "read leaf", "move root", "read side")]
    [InlineData("move root", "read b", "turn a", "read leaf", "scale root", "pose b", "read leaf")]
    [InlineData("read leaf", "parent b other", "read leaf", "parent b a", "move other", "read leaf")]
    [InlineData("read leaf", "unparent b", "move b", "read leaf", "parent b a", "read leaf", "move a")]
    [InlineData("move a", "attach b other", "read leaf", "detach b", "read leaf", "attach b side", "move root")]
    [InlineData("read leaf", "detach b", "detach leaf", "attach leaf side", "parent b leaf", "read b", "turn side", "read b")]
    [InlineData("local leaf", "read leaf", "local b", "local a", "read side", "pose leaf", "parent leaf other", "scale other")]
    [InlineData("parent a other", "read leaf", "move other", "parent a root", "move root", "unparent a", "move a", "read leaf")]
    public void EveryStepGivesThePoseOfTheLocalValuesAndAVersionThatNeverRepeats(params string[] steps)
    {
        var (scene, all) = Chain();
        // Holds all versions a transform has had, so a value that returns after several steps is
        // caught as well as one that fails to change. The dictionary latest holds just the
        // previous one, for transforms that should stay as they were.
        var seen = all.ToDictionary(t => t, t => new HashSet<int> { t.version });
        var latest = all.ToDictionary(t => t, t => t.version);
        for (var i = 0; i < steps.Length; i++)
        {
            // Counting from 1 keeps the offsets and angles derived from the number away from zero
            // and different from step to step.
            var moved = Apply(scene, steps[i], i + 1);
            foreach (var t in all)
            {
                var version = t.version;
                // Asked after the step, so it follows the new parent links, and the moved
                // transform must count as a child of itself. "move a" expects new versions for a,
                // b and leaf only. "parent" steps keep the world pose and still expect a new
                // version.
                var shouldMove = moved != null && t.IsChildOf(moved);
                if (shouldMove)
                {
                    // Add returns false when the set already holds the version.
                    Assert.True(seen[t].Add(version), $"{t.name}'s version {version} came back after \"{steps[i]}\"");
                }
                else
                {
                    Assert.True(version == latest[t], $"{t.name}'s version changed after \"{steps[i]}\", which did not move it");
                }
                latest[t] = version;
                // Runs after the version was stored, so if reading the pose changed the version,
                // the next step would report it.
                AssertPoseFromLocals(t);
            }
        }
    }

    [Fact]
    public void HasChangedIsSetByAnAncestorsMoveAndClearedByTheReader()
    {
        var (scene, all) = Chain();
        foreach (var t in all) Assert.True(t.hasChanged);
        // New transforms start out marked as changed, so all flags are cleared to make the later
        // ones attributable to the moves below.
        foreach (var t in all) t.hasChanged = false;
        var a = Find(scene, "a");
        var leaf = Find(scene, "leaf");
        _ = leaf.position;

        a.localPosition += new Vector3(1f, 0f, 0f);
        a.localRotation = Rotation.AngleAxis(5f, Vector3.UnitZ);

        Assert.True(leaf.hasChanged);
        Assert.True(a.hasChanged);
        // The mark travels down from a to the leaf, not up to root or across to side.
        Assert.False(Find(scene, "root").hasChanged);
        Assert.False(Find(scene, "side").hasChanged);
        leaf.hasChanged = false;
        Assert.False(leaf.hasChanged);
        // Each transform has its own flag: clearing the leaf's leaves a's standing.
        Assert.True(a.hasChanged);
        Find(scene, "root").localScale = new Vector3(2f, 2f, 2f);
        Assert.True(leaf.hasChanged);
        Assert.True(Find(scene, "side").hasChanged);
        foreach (var t in all) t.hasChanged = false;
        // Reparenting b marks the leaf below it, though the leaf's own local values were not
        // touched.
        Find(scene, "b").SetParent(Find(scene, "other"));
        Assert.True(leaf.hasChanged);
        Assert.False(Find(scene, "side").hasChanged);
        Find(scene, "side").hasChanged = true;
        Assert.True(Find(scene, "side").hasChanged);
    }

    /// <summary>root, a, b, leaf down one chain, each offset, turned and scaled; side under root; other at the root.</summary>
    private static (Scene scene, Transform[] all) Chain()
    {
        var scene = new Scene();
        var root = scene.CreateGameObject("root").transform;
        var a = scene.CreateGameObject("a", root).transform;
        var b = scene.CreateGameObject("b", a).transform;
        var leaf = scene.CreateGameObject("leaf", b).transform;
        var side = scene.CreateGameObject("side", root).transform;
        var other = scene.CreateGameObject("other").transform;
        root.SetLocalPositionAndRotation(new Vector3(1f, 0f, 2f), Rotation.AngleAxis(30f, Vector3.UnitY));
        a.SetLocalPositionAndRotation(new Vector3(0f, 1f, 0f), Rotation.AngleAxis(20f, Vector3.UnitX));
        // The scale of 2 makes a local offset below a differ from its world offset, so a
        // calculation that forgets scale gives a wrong position.
        a.localScale = new Vector3(2f, 2f, 2f);
        b.SetLocalPositionAndRotation(new Vector3(0.5f, 0f, 1f), Rotation.AngleAxis(-45f, Vector3.UnitZ));
        leaf.localPosition = new Vector3(0f, 0f, 1f);
        side.localPosition = new Vector3(-1f, 0f, 0f);
        other.SetLocalPositionAndRotation(new Vector3(0f, 3f, -4f), Rotation.AngleAxis(60f, Vector3.UnitY));
        return (scene, new[] { root, a, b, leaf, side, other });
    }

    /// <summary>Runs one step; returns the transform whose subtree it moved, or null for a read.</summary>
    private static Transform? Apply(Scene scene, string step, int k)
    {
        var words = step.Split(' ');
        var t = Find(scene, words[1]);
        // Steps with two words have no target. "parent" and "attach" need a third word, since a
        // null target would move the transform to the root.
        var target = words.Length > 2 ? Find(scene, words[2]) : null;
        // Both values grow with the step number: step 1 offsets by (0.25, -0.5, 0.125) and turns 7
        // degrees, step 4 offsets by (1, -0.5, 0.5) and turns 28.
        var offset = new Vector3(0.25f * k, -0.5f, 0.125f * k);
        var turn = Rotation.AngleAxis(7f * k, Vector3.Normalize(new Vector3(1f, 2f, k)));
        switch (words[0])
        {
            case "read": _ = t.position; _ = t.rotation; return null;
            case "move": t.position += offset; break;
            // The new turn stands on the left, so it is applied in world space after the existing
            // rotation.
            case "turn": t.rotation = turn * t.rotation; break;
            // Stretches x alone and sets the scale instead of multiplying it, so step 5 gives 1.5
            // whatever came before.
            case "scale": t.localScale = new Vector3(1f + 0.1f * k, 1f, 1f); break;
            case "pose": t.SetPositionAndRotation(offset, turn); break;
            case "local": t.SetLocalPositionAndRotation(offset, turn); break;
            case "parent": t.SetParent(target); break;
            case "attach": t.SetParent(target, worldPositionStays: false); break;
            case "unparent": t.SetParent(null); break;
            case "detach": t.DetachFromParent(); break;
            default: throw new ArgumentException($"unknown step \"{step}\"");
        }
        return t;
    }

    /// <summary>
    /// A wrong name in a script stops the test with that name instead of a null reference further
    /// on.
    /// </summary>
    private static Transform Find(Scene scene, string name) =>
        scene.Find(name)?.transform ?? throw new ArgumentException($"no transform \"{name}\"");

    /// <summary>The cached world pose equals the product of the local poses up to the root.</summary>
    private static void AssertPoseFromLocals(Transform t)
    {
        var world = Matrix4x4.Identity;
        var rotation = Quaternion.Identity;
        for (var up = t; up != null; up = up.parent)
        {
            // System.Numerics treats points as row vectors, so scale, rotation and translation
            // apply from left to right and each parent is multiplied on the right. For the leaf
            // the product runs leaf, b, a, root.
            world *= Matrix4x4.CreateScale(up.localScale) * Matrix4x4.CreateFromQuaternion(up.localRotation)
                * Matrix4x4.CreateTranslation(up.localPosition);
            // Quaternions compose the other way round, so here the parent goes on the left.
            rotation = up.localRotation * rotation;
        }
        AssertClose(world.Translation, t.position);
        Assert.True(Rotation.Angle(rotation, t.rotation) < 0.01f, $"{t.name}: expected {rotation}, got {t.rotation}");
    }

    /// <summary>
    /// Allows for rounding, because the cached pose and the product can reach the same point
    /// through different float operations.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
