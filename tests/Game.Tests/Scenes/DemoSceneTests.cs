/*
 * Builds the demo scene with a fixed seed, runs it at 60 frames a second and checks the physics of
 * its standing ragdoll. Tests find the figure by its component and the button and hit counter by
 * object name, then advance time through Step, which checks after each tick that positions and
 * velocities are finite. One test lets the figure settle and inspects its pose, tags and
 * renderers. The other presses the hit button through simulated pointer input, measures how far
 * the chest is thrown and expects the figure to stand again.
 */
using System.Numerics;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Hatchetfall.Game.Scenes.Demo;
using Hatchetfall.Engine.Rendering;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Game.Tests.Scenes;

public class DemoSceneTests
{
    private const float Frame = 1f / 60f;

    private static Scene BuildDemo() =>
        DemoScene.Build(seed: 5, new DebugLog());

    private static StandingRagdoll Figure(Scene scene) => scene.FindFirstObjectByType<StandingRagdoll>()!;

    /// <summary>
    /// Checks after each tick and not just at the end, so a failure points at the first frame where
    /// the simulation broke down.
    /// </summary>
    private static void Step(Scene scene, float seconds, StandingRagdoll figure)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            scene.Tick(Frame);
            AssertFinite(figure);
        }
    }

    private static void AssertFinite(StandingRagdoll figure)
    {
        foreach (var part in figure.ragdoll.parts)
        {
            var p = part.transform.position;
            var v = part.rigidbody.velocity;
            // One NaN or infinity makes the whole sum non-finite, and opposite infinities add up
            // to NaN, so a single test of the sum covers three components.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(v.X + v.Y + v.Z), $"{part.gameObject.name} is not finite");
        }
    }

    private static void AssertStandingUp(StandingRagdoll figure)
    {
        var ragdoll = figure.ragdoll;
        var pelvis = ragdoll.pelvis.transform.position;
        var head = ragdoll.head.transform.position;
        Assert.True(head.Y > pelvis.Y + 0.4f, $"the head ({head.Y:F2}) is not above the pelvis ({pelvis.Y:F2})");
        Assert.InRange(pelvis.Y, 0.8f, 1.0f);
        // The dot product of two unit vectors is the cosine of the angle between them, so a larger
        // value means a smaller lean. Here it must exceed cos 10°, about 0.985.
        Assert.True(Vector3.Dot(ragdoll.chest.transform.up, Vector3.UnitY) > MathF.Cos(10f * Mathf.Deg2Rad), "the chest leans more than 10°");
        // Measures drift along the ground alone, because the height of the pelvis has its own
        // range above.
        var offSpot = new Vector2(pelvis.X - DemoScene.FigureSpot.X, pelvis.Z - DemoScene.FigureSpot.Z).Length();
        Assert.True(offSpot < 0.3f, $"the pelvis stands {offSpot:F2} m from its spot");
    }

    /// <summary>
    /// Finds the world height of the capsule's lower end: half its height below its centre along
    /// the part's own Y axis, then transformed to world space so that a tilted shin is measured
    /// correctly.
    /// </summary>
    private static float Sole(Engine.Physics.Ragdolls.RagdollPart shin)
    {
        var capsule = (CapsuleCollider)shin.collider;
        return shin.transform.TransformPoint(capsule.center - Vector3.UnitY * (capsule.height * 0.5f)).Y;
    }

    /// <summary>
    /// Holds the pointer down for one tick and releases it for another, so the button sees both
    /// states in separate frames. The two ticks pass without the finite check made in Step.
    /// </summary>
    private static void Press(Scene scene, Button button)
    {
        var point = button.GetComponent<RectTransform>()!.GetScreenRect().center;
        scene.Input.SetPointer(point, true);
        scene.Tick(Frame);
        scene.Input.SetPointer(point, false);
        scene.Tick(Frame);
    }

    [Fact]
    public void TheRagdollStandsOnTheGroundWithTaggedDrawnParts()
    {
        var scene = BuildDemo();
        var figure = Figure(scene);

        Step(scene, 5f, figure);

        AssertStandingUp(figure);
        foreach (var part in figure.ragdoll.parts)
        {
            var lean = Vector3.Dot(part.transform.up, Vector3.UnitY);
            // Stricter than the 10° allowed for the chest after a knock: cos 5° is about 0.996,
            // and it applies to each part.
            Assert.True(lean > MathF.Cos(5f * Mathf.Deg2Rad), $"{part.gameObject.name} has left its standing pose");
        }
        // The path it stands on is 2 cm thick.
        Assert.InRange(Sole(figure.ragdoll.leftLowerLeg), 0f, 0.05f);
        Assert.InRange(Sole(figure.ragdoll.rightLowerLeg), 0f, 0.05f);
        foreach (var tag in new[] { "Head", "Chest", "LArm", "RArm", "LLeg", "RLeg", "BodyPart" })
        {
            var part = scene.FindWithTag(tag);
            Assert.NotNull(part);
            Assert.NotNull(part.GetComponent<Collider>());
            Assert.NotNull(part.GetComponent<Rigidbody>());
        }
        foreach (var part in figure.ragdoll.parts)
        {
            Assert.NotNull(part.gameObject.GetComponentInChildren<SkinnedMeshRenderer>(false));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void TheHitButtonKnocksTheRagdollAndItGetsBackUp(int presses)
    {
        var scene = BuildDemo();
        var figure = Figure(scene);
        var button = scene.Find("HitButton")!.GetComponent<Button>()!;
        var hits = scene.Find("TxtHits")!.GetComponent<Text>()!;
        Step(scene, 1f, figure);
        // Taken after one second of settling, so that the initial drop into the standing pose does
        // not count as movement caused by the knock.
        var chestAtRest = figure.ragdoll.chest.rigidbody.worldCenterOfMass;
        var headAtRest = figure.ragdoll.head.transform.position;

        // Keeps the peak distance, because the figure swings back and its final position would
        // hide the knock. With six presses, each new hit comes about 0.3 seconds after the last,
        // before the four seconds given for recovery.
        var furthest = 0f;
        for (var i = 0; i < presses; i++)
        {
            Press(scene, button);
            for (var t = 0f; t < 0.3f; t += Frame)
            {
                scene.Tick(Frame);
                AssertFinite(figure);
                furthest = Math.Max(furthest, Vector3.Distance(figure.ragdoll.chest.rigidbody.worldCenterOfMass, chestAtRest));
            }
        }

        Assert.Equal(presses.ToString(System.Globalization.CultureInfo.InvariantCulture), hits.text);
        Assert.True(furthest > 0.15f, $"the knock moved the chest only {furthest:F3} m");
        Step(scene, 4f, figure);
        AssertStandingUp(figure);
        Assert.True(Vector3.Distance(figure.ragdoll.head.transform.position, headAtRest) < 0.3f, "the head did not come back");
    }
}
