using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

public class MovedAncestorTests
{
    /// <summary>
    /// A body two levels below a moved object: the object turns, something reads the body's pose in
    /// between, then the object moves again, as a walking enemy's root does in one frame.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void ABodyBelowAMovedObjectIsWhereTheObjectTookItAfterAStep(bool kinematic, bool readBetweenTheMoves)
    {
        var scene = NewScene();
        var carrier = scene.CreateGameObject("Carrier").transform;
        var arm = scene.CreateGameObject("Arm", carrier).transform;
        arm.localPosition = new Vector3(0f, 1f, 0f);
        var body = Box(scene, Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f), name: "Hand");
        body.transform.SetParent(arm, worldPositionStays: false);
        body.transform.localPosition = new Vector3(1f, 0f, 0f);
        body.isKinematic = kinematic;
        body.useGravity = false;
        scene.Physics.Step(0.02f);
        Assert.True(Hits(scene, new Vector3(1f, 1f, 0f)));

        carrier.rotation = Rotation.AngleAxis(90f, Vector3.UnitY);
        if (readBetweenTheMoves) _ = body.transform.position;
        carrier.position += new Vector3(0f, 0f, 5f);
        scene.Physics.Step(0.02f);

        // A quarter turn about +Y takes +X to -Z in the left-handed frame.
        var expected = new Vector3(0f, 1f, 4f);
        Assert.True(Vector3.Distance(expected, body.transform.position) < 1e-3f, $"at {body.transform.position}");
        Assert.True(Hits(scene, expected));
        Assert.False(Hits(scene, new Vector3(1f, 1f, 0f)));
    }

    private static bool Hits(Engine.Scene scene, Vector3 place) =>
        scene.Physics.Raycast(new Ray(place + new Vector3(0f, 3f, 0f), -Vector3.UnitY), out var hit, 2.9f)
        && hit.collider.name == "Hand";
}
