/*
 * Checks that a ragdoll given a StandingRagdoll balance stays upright on its spot, recovers from a
 * push, and can be copied into a second ragdoll that stands by itself. Both tests build the
 * humanoid with the same drive spring and damper, add the component to its root, and call Hold
 * before the first step. They then judge the pose by pelvis height, by the head being above the
 * pelvis and by distance from where the body should stand.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

public class StandingRagdollTests
{
    private static readonly Vector3 Spot = new(0f, 0.02f, 0f);

    [Theory]
    [InlineData(0f)]
    [InlineData(150f)]
    public void TheBalanceKeepsTheRagdollStandingOnItsSpotAndBringsItBackAfterAPush(float pushImpulse)
    {
        var scene = NewScene();
        Ground(scene);
        var ragdoll = HumanoidRagdoll.Build(scene, Spot, Quaternion.Identity, new HumanoidRagdollSettings { driveSpring = 20000f, driveDamper = 50f });
        ragdoll.root.AddComponent<StandingRagdoll>().Hold(ragdoll);
        Run(scene, 1f);

        var chestAtRest = ragdoll.chest.transform.position;
        ragdoll.chest.rigidbody.AddForce(new Vector3(pushImpulse, 0f, 0f), ForceMode.Impulse);
        // The largest distance over the 0.3 s after the push is kept, because the balance has
        // brought the chest back by the time of the final asserts. It shows that the push really
        // moved the body; with a zero impulse it goes unchecked.
        var pushedAway = 0f;
        for (var i = 0; i < 15; i++)
        {
            Run(scene, 0.02f);
            pushedAway = MathF.Max(pushedAway, Vector3.Distance(ragdoll.chest.transform.position, chestAtRest));
        }
        Run(scene, 4f);

        var pelvis = ragdoll.pelvis.transform.position;
        Assert.InRange(pelvis.Y, 0.8f, 1.0f);
        // Height is left out here, as the range above covers it; this is the horizontal drift from
        // the spot alone.
        Assert.True(new Vector2(pelvis.X - Spot.X, pelvis.Z - Spot.Z).Length() < 0.3f, $"the pelvis stands at {pelvis}");
        // The dot product of two unit vectors is the cosine of the angle between them, so a lean
        // below 10° means a value above about 0.985.
        Assert.True(Vector3.Dot(ragdoll.chest.transform.up, Vector3.UnitY) > MathF.Cos(10f * Mathf.Deg2Rad), "the chest leans more than 10°");
        Assert.True(ragdoll.head.transform.position.Y > pelvis.Y + 0.4f, "the head is not above the pelvis");
        if (pushImpulse > 0f) Assert.True(pushedAway > 0.05f, $"the push moved the chest only {pushedAway:F3} m");
    }

    [Fact]
    public void ACopyOfAStandingRagdollHoldsItsOwnBodyAndStandsBesideTheOriginal()
    {
        var scene = NewScene();
        Ground(scene);
        var ragdoll = HumanoidRagdoll.Build(scene, Spot, Quaternion.Identity, new HumanoidRagdollSettings { driveSpring = 20000f, driveDamper = 50f });
        var standing = ragdoll.root.AddComponent<StandingRagdoll>();
        standing.Hold(ragdoll);
        Run(scene, 0.5f);

        // Instantiating the component copies its whole object and returns the copy's own
        // StandingRagdoll, whose references must now point into the copy.
        var copy = scene.Instantiate(standing);
        copy.transform.position = Spot + new Vector3(2f, 0f, 0f);
        Run(scene, 3f);

        Assert.NotSame(ragdoll, copy.ragdoll);
        Assert.Same(copy.gameObject, copy.ragdoll.root);
        Assert.Equal(ragdoll.parts.Count, copy.ragdoll.parts.Count);
        // A part still pointing at the first ragdoll would fail the parent check, and one whose
        // rigidbody sits on another object would fail the second.
        Assert.All(copy.ragdoll.parts, p => Assert.True(p.transform.IsChildOf(copy.transform) && p.rigidbody.gameObject == p.gameObject));
        var pelvisJoints = new List<ConfigurableJoint>();
        copy.ragdoll.pelvis.gameObject.GetComponents(pelvisJoints);
        // The balance joint is expected to be the last ConfigurableJoint on the copied pelvis; a
        // reference to the first ragdoll's joint would fail.
        Assert.Same(pelvisJoints[^1], copy.balance);
        foreach (var body in new[] { ragdoll, copy.ragdoll })
        {
            Assert.InRange(body.pelvis.transform.position.Y, 0.8f, 1.0f);
            Assert.True(body.head.transform.position.Y > body.pelvis.transform.position.Y + 0.4f, "a head is not above its pelvis");
        }
        // The copy was set 2 m to the side, so 0.3 m of relative drift is allowed either way.
        Assert.InRange(copy.ragdoll.pelvis.transform.position.X - ragdoll.pelvis.transform.position.X, 1.7f, 2.3f);
    }
}
