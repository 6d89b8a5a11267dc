using System.Numerics;
using Hatchetfall.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

/// <summary>
/// The exact ray tests on placed box, sphere and capsule shapes, checked against each shape's own
/// geometry and against Jitter2's general support-map search on the same placement, which is what every
/// ray cast used before. The search is looser than the exact test: on a slanted ray at a curved surface
/// its point can be some millimetres and its normal a few hundredths off, and now and then it reports a
/// miss as a hit millions of metres away, which counts as a miss here.
/// </summary>
public class ShapeRayTests
{
    private const float SurfaceTolerance = 1e-4f;
    private const float NormalTolerance = 1e-3f;
    private const float SearchDistanceTolerance = 0.01f;
    private const float SearchNormalTolerance = 0.05f;
    private const float FarAway = 1000f;

    private static RigidBodyShape Inner(string shape) => shape switch
    {
        "box" => new BoxShape(new JVector(2f, 1f, 0.5f)),
        "sphere" => new SphereShape(0.7f),
        _ => new CapsuleShape(0.4f, 1.2f),
    };

    private static (Vector3 offset, Quaternion rotation) Placement(string placement) => placement switch
    {
        "turned and moved" => (new Vector3(0.3f, -1.2f, 2f), Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, -0.5f)), 0.6f)),
        _ => (Vector3.Zero, Quaternion.Identity),
    };

    /// <summary>The placed shape with its exact test, and the same placement searched by Jitter2's support map.</summary>
    private static (ColliderShape exact, TransformedShape searched) Shapes(string shape, string placement)
    {
        var (offset, rotation) = Placement(placement);
        var collider = NewScene().CreateGameObject("Holder").AddComponent<BoxCollider>();
        var exact = new ColliderShape(collider, Inner(shape), offset, rotation);
        var searched = new TransformedShape(Inner(shape), offset.ToJitter(), rotation.ToJitterMatrix());
        return (exact, searched);
    }

    private static readonly string[] Placements = ["as built", "turned and moved"];

    /// <summary>Rays in the inner shape's own frame: its faces, caps and sides, near misses, starts inside.</summary>
    private static readonly (string shape, string name, Vector3 origin, Vector3 direction)[] NamedRays =
    [
        ("box", "top face", new(0.3f, 3f, 0.1f), -Vector3.UnitY),
        ("box", "bottom face", new(-0.2f, -3f, 0f), Vector3.UnitY),
        ("box", "+x face", new(5f, 0.1f, 0.1f), -Vector3.UnitX),
        ("box", "-x face", new(-5f, -0.3f, -0.2f), Vector3.UnitX),
        ("box", "+z face", new(0.8f, 0.2f, 4f), -Vector3.UnitZ),
        ("box", "-z face", new(-0.8f, -0.2f, -4f), Vector3.UnitZ),
        ("box", "slanted onto the top", new(2f, 3f, 1f), new(-1.5f, -2.5f, -1f)),
        ("box", "long direction", new(0f, 3f, 0f), new(0f, -4f, 0f)),
        ("box", "grazing miss over the top", new(-5f, 0.51f, 0f), Vector3.UnitX),
        ("box", "grazing miss past a corner", new(-5f, 0.6f, 0.3f), new(1f, 0f, 0f)),
        ("box", "pointing away", new(0f, 3f, 0f), Vector3.UnitY),
        ("box", "starting inside", new(0.1f, 0.1f, 0f), new(1f, 0.3f, 0f)),
        ("sphere", "front", new(0f, 0f, -5f), Vector3.UnitZ),
        ("sphere", "slanted", new(3f, 2f, 1f), new(-3f, -1.6f, -1.2f)),
        ("sphere", "grazing miss", new(-5f, 0.71f, 0f), Vector3.UnitX),
        ("sphere", "pointing away", new(0f, 0f, 3f), Vector3.UnitZ),
        ("sphere", "starting inside", new(0.2f, -0.3f, 0.1f), new(0f, 1f, 1f)),
        ("capsule", "side", new(3f, 0.2f, 0f), -Vector3.UnitX),
        ("capsule", "side, slanted", new(2f, -1f, 2f), new(-1f, 0.4f, -0.9f)),
        ("capsule", "top cap on the axis", new(0f, 3f, 0f), -Vector3.UnitY),
        ("capsule", "top cap beside the axis", new(0.3f, 3f, 0f), -Vector3.UnitY),
        ("capsule", "bottom cap", new(0.2f, -3f, 0.1f), new(0f, 2f, 0f)),
        ("capsule", "cap from the side, just past the cylinder", new(3f, 0.75f, 0f), -Vector3.UnitX),
        ("capsule", "cap from below, slanted", new(1f, -2f, -0.5f), new(-1f, 1.2f, 0.55f)),
        ("capsule", "grazing miss beside the side", new(3f, 0f, 0.41f), -Vector3.UnitX),
        ("capsule", "grazing miss over the cap", new(-3f, 1.01f, 0f), Vector3.UnitX),
        ("capsule", "along the axis, pointing away", new(0f, 2f, 0f), Vector3.UnitY),
        ("capsule", "starting inside the cylinder", new(0.1f, 0.4f, 0f), Vector3.UnitX),
        ("capsule", "starting inside a cap", new(0f, -0.85f, 0.1f), -Vector3.UnitY),
    ];

    public static TheoryData<string, string, string> NamedCases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var placement in Placements)
        foreach (var (shape, name, _, _) in NamedRays) data.Add(shape, placement, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedCases))]
    public void ExactRayHitsTheShapeAsTheSupportMapSearchDoes(string shape, string placement, string ray)
    {
        var (_, _, origin, direction) = Array.Find(NamedRays, r => r.shape == shape && r.name == ray);
        var (offset, rotation) = Placement(placement);
        AssertSameHit(shape, placement, Vector3.Transform(origin, rotation) + offset, Vector3.Transform(direction, rotation), ray);
    }

    [Theory]
    [InlineData("box", "as built")]
    [InlineData("box", "turned and moved")]
    [InlineData("sphere", "as built")]
    [InlineData("sphere", "turned and moved")]
    [InlineData("capsule", "as built")]
    [InlineData("capsule", "turned and moved")]
    public void ExactRayHitsTheShapeAsTheSupportMapSearchDoesOnScatteredRays(string shape, string placement)
    {
        var (offset, _) = Placement(placement);
        var random = new Random(12);
        var hits = 0;
        for (var i = 0; i < 400; i++)
        {
            // Mostly from outside towards the middle; every eighth ray starts near the centre, inside.
            var origin = offset + RandomVector(random, i % 8 == 5 ? 0.2f : 3f);
            var target = offset + RandomVector(random, 0.6f);
            var direction = (target - origin) * (0.5f + (float)random.NextDouble() * 1.5f);
            if (i % 4 == 3) direction = RandomVector(random, 1f);
            if (AssertSameHit(shape, placement, origin, direction, $"ray {i}")) hits++;
        }
        Assert.InRange(hits, 150, 350);
    }

    private static Vector3 RandomVector(Random random, float extent) => new(
        ((float)random.NextDouble() * 2f - 1f) * extent,
        ((float)random.NextDouble() * 2f - 1f) * extent,
        ((float)random.NextDouble() * 2f - 1f) * extent);

    /// <summary>
    /// Checks the exact hit against the inner shape's own geometry (the point on the surface, the normal
    /// square to it, a start inside at lambda 0 with no normal) and against the support-map search.
    /// Returns whether the ray hit.
    /// </summary>
    private static bool AssertSameHit(string shape, string placement, Vector3 origin, Vector3 direction, string ray)
    {
        var (exact, searched) = Shapes(shape, placement);
        var (offset, rotation) = Placement(placement);
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        var expectedHit = searched.LocalRayCast(o, d, out var expectedNormal, out var expectedLambda)
            && expectedLambda * direction.Length() < FarAway;
        var hit = exact.LocalRayCast(o, d, out var normal, out var lambda);
        Assert.True(expectedHit == hit, $"{ray}: hit {hit}, searched {expectedHit}");
        if (!hit) return false;
        Assert.True(MathF.Abs(lambda - expectedLambda) * direction.Length() <= SearchDistanceTolerance, $"{ray}: lambda {lambda}, searched {expectedLambda}");

        var toInner = Quaternion.Inverse(rotation);
        var innerPoint = Vector3.Transform(origin + lambda * direction - offset, toInner);
        if (lambda == 0f)
        {
            Assert.True(SignedDistance(shape, innerPoint) <= SurfaceTolerance, $"{ray}: hit at its start from outside");
            Assert.Equal(Vector3.Zero, normal.ToNumerics());
            return true;
        }
        Assert.True(MathF.Abs(SignedDistance(shape, innerPoint)) <= SurfaceTolerance, $"{ray}: point off the surface by {SignedDistance(shape, innerPoint)}");
        if (shape == "box" && OnAnEdge(innerPoint)) return true;
        var innerNormal = Vector3.Transform(normal.ToNumerics(), toInner);
        Assert.True((innerNormal - SurfaceNormal(shape, innerPoint)).Length() <= NormalTolerance, $"{ray}: normal {innerNormal}, surface {SurfaceNormal(shape, innerPoint)}");
        Assert.True((normal - expectedNormal).ToNumerics().Length() <= SearchNormalTolerance, $"{ray}: normal {normal}, searched {expectedNormal}");
        return true;
    }

    private static readonly Vector3 BoxHalf = new(1f, 0.5f, 0.25f);

    private static float SignedDistance(string shape, Vector3 p)
    {
        switch (shape)
        {
            case "box":
                var q = Vector3.Abs(p) - BoxHalf;
                return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
            case "sphere":
                return p.Length() - 0.7f;
            default:
                return (p - new Vector3(0f, Math.Clamp(p.Y, -0.6f, 0.6f), 0f)).Length() - 0.4f;
        }
    }

    /// <summary>The outward normal as the gradient of the signed distance, by central differences.</summary>
    private static Vector3 SurfaceNormal(string shape, Vector3 p)
    {
        const float h = 1e-3f;
        var gradient = new Vector3(
            SignedDistance(shape, p + new Vector3(h, 0f, 0f)) - SignedDistance(shape, p - new Vector3(h, 0f, 0f)),
            SignedDistance(shape, p + new Vector3(0f, h, 0f)) - SignedDistance(shape, p - new Vector3(0f, h, 0f)),
            SignedDistance(shape, p + new Vector3(0f, 0f, h)) - SignedDistance(shape, p - new Vector3(0f, 0f, h)));
        return Vector3.Normalize(gradient);
    }

    /// <summary>Whether a point on the box lies at one of its edges, where the normal is a matter of choice.</summary>
    private static bool OnAnEdge(Vector3 p)
    {
        var gap = BoxHalf - Vector3.Abs(p);
        var near = (gap.X < 2e-3f ? 1 : 0) + (gap.Y < 2e-3f ? 1 : 0) + (gap.Z < 2e-3f ? 1 : 0);
        return near >= 2;
    }

    /// <summary>Colliders scaled, turned and on bodies, hit through the world's ray cast: point, normal, distance and texture coordinate.</summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float, Vector2> WorldRays => new()
    {
        { "box face", new(10.2f, 2.25f, 5f), -Vector3.UnitZ, new(10.2f, 2.25f, -2f), Vector3.UnitZ, 7f, new(0.3f, 0.75f) },
        { "box, starting inside", new(10f, 2f, -3f), Vector3.UnitX, new(10f, 2f, -3f), Vector3.Zero, 0f, new(0.5f, 0.5f) },
        { "sphere side", new(-10f, 1.6f, 4f), Vector3.UnitX, new(-1.5f, 1.6f, 4f), -Vector3.UnitX, 8.5f, new(0.25f, 0.5f) },
        { "capsule side", new(0.5f, 5f, 0f), -Vector3.UnitY, new(0.5f, 0.75f, 0f), Vector3.UnitY, 4.25f, new(0.25f, 0.75f) },
        { "capsule end", new(5f, 0.65f, 0f), -Vector3.UnitX, new(0.95f, 0.65f, 0f), new(0.8f, 0.6f, 0f), 4.05f, new(0.25f, 0.975f) },
    };

    [Theory]
    [MemberData(nameof(WorldRays))]
    public void RaycastReportsTheHitOnEachColliderShape(string where, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal, float distance, Vector2 textureCoord)
    {
        var scene = NewScene();
        var crate = scene.CreateGameObject("Crate");
        crate.transform.position = new Vector3(10f, 2f, -3f);
        crate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        crate.transform.localScale = new Vector3(2f, 1f, 1f);
        crate.AddComponent<BoxCollider>();
        var ball = scene.CreateGameObject("Ball");
        ball.transform.position = new Vector3(0f, 1f, 4f);
        ball.transform.localScale = new Vector3(1f, 3f, 2f);
        ball.AddComponent<SphereCollider>().center = new Vector3(0f, 0.2f, 0f);
        ball.AddComponent<Rigidbody>().useGravity = false;
        var bar = scene.CreateGameObject("Bar");
        bar.transform.position = new Vector3(0f, 0.5f, 0f);
        var capsule = bar.AddComponent<CapsuleCollider>();
        capsule.direction = CapsuleDirection.X;
        capsule.radius = 0.25f;
        bar.AddComponent<Rigidbody>().useGravity = false;

        Assert.True(scene.Physics.Raycast(new Ray(origin, direction), out var hit), where);
        AssertClose(point, hit.point, 1e-3f, where);
        // The support-map search that served these casts before gave normals only this close on a curved surface.
        AssertClose(normal, hit.normal, 0.01f, where);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(textureCoord.X, hit.textureCoord.X, 3);
        Assert.Equal(textureCoord.Y, hit.textureCoord.Y, 3);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance, string where) =>
        Assert.True((expected - actual).Length() <= tolerance, $"{where}: {actual}, expected {expected}");

    /// <summary>Rays that pass a box, which the support-map search reported as hits millions of metres away.</summary>
    [Theory]
    [InlineData(2.9083085f, 0.788517f, -1.596422f, -0.27511036f, -0.16036731f, 0.29039907f)]
    [InlineData(-0.96165943f, 0.45602465f, 0.3158102f, 0.10482776f, 0.9167303f, -0.04727727f)]
    [InlineData(-2.4309444f, -0.64628243f, 2.652893f, 0.6348548f, -0.08118081f, -0.88377154f)]
    public void RaycastPastABoxFindsNothing(float x, float y, float z, float dx, float dy, float dz)
    {
        var scene = NewScene();
        scene.CreateGameObject("Crate").AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 0.5f);
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(x, y, z), new Vector3(dx, dy, dz)), out var hit), $"hit at {hit.distance}");
    }
}
