/*
 * Checks the ray casts and sphere overlaps of the scene's physics: which collider is found under a
 * layer mask, a trigger setting and a maximum distance, and what the hit reports. Each test builds
 * its own scene, places colliders in it and queries at once without a tick, so a query has to see
 * objects just created or resized. Expected distances follow from the unit cubes made by Crate:
 * one centred at z = 10 is met at 9.5.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// With no Rigidbody added the crate is a fixed collider, and it keeps the default box size, 1
    /// m a side, unless the test sets another.
    /// </summary>
    private static BoxCollider Crate(Engine.Scene scene, string name, Vector3 position, int layer = 0, bool trigger = false)
    {
        var o = scene.CreateGameObject(name);
        o.transform.position = position;
        o.layer = layer;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Each row removes the winner of the row before it. The trigger's face at 4.5 comes first;
    /// ignoring triggers leaves Near at 9.5; clearing bit 4 takes Near's layer out and leaves Far
    /// at 14.5; layer 6 holds nothing, so the cast misses.
    /// </summary>
    [Theory]
    [InlineData(LayerTable.AllLayers, QueryTriggerInteraction.Collide, "Trigger", 4.5f)]
    [InlineData(LayerTable.AllLayers, QueryTriggerInteraction.Ignore, "Near", 9.5f)]
    [InlineData(LayerTable.AllLayers & ~(1 << 4), QueryTriggerInteraction.Ignore, "Far", 14.5f)]
    [InlineData(1 << 6, QueryTriggerInteraction.Ignore, null, 0f)]
    public void RaycastReturnsTheNearestHitOnTheMaskWithTheTriggerSetting(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        var scene = NewScene();
        Crate(scene, "Far", new Vector3(0f, 0f, 15f), layer: 2);
        Crate(scene, "Near", new Vector3(0f, 0f, 10f), layer: 4);
        Crate(scene, "Trigger", new Vector3(0f, 0f, 5f), trigger: true);
        var found = scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, mask, triggers);
        Assert.Equal(expected != null, found);
        // After a miss there is no collider to read, so the checks on the hit stop here.
        if (expected == null) return;
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);
        Assert.Same(hit.collider.transform, hit.transform);
    }

    [Fact]
    public void GlobalTriggerSettingAndMaximumDistanceHold()
    {
        var scene = NewScene();
        Crate(scene, "Trigger", new Vector3(0f, 0f, 5f), trigger: true);
        Crate(scene, "Solid", new Vector3(0f, 0f, 10f));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // Neither cast below names a trigger setting, so this world-wide one decides, and the
        // nearer trigger is passed over.
        scene.Physics.queriesHitTriggers = false;
        Assert.True(scene.Physics.Raycast(ray, out var hit));
        Assert.Equal("Solid", hit.collider.name);
        // The solid crate's near face lies at 9.5, just past the limit of 9, and the trigger at
        // 4.5 is still ignored.
        Assert.False(scene.Physics.Raycast(ray, out _, 9f));
    }

    /// <summary>
    /// The sign spans x from −1 to 1 and y from 0 to 2, so u = (x + 1) / 2 and v = y / 2. For the
    /// top left row, x = −0.9 gives 0.05 and y = 1.9 gives 0.95.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -5f, 0.5f, 0.5f, "front face centre")]
    [InlineData(-0.9f, 1.9f, -5f, 0.05f, 0.95f, "front face top left")]
    [InlineData(0.75f, 0.25f, -5f, 0.875f, 0.125f, "front face lower right")]
    public void RaycastOnABoxFaceReturnsTheFaceCoordinate(float x, float y, float z, float u, float v, string where)
    {
        var scene = NewScene();
        var box = Crate(scene, "Sign", new Vector3(0f, 1f, 0f));
        box.size = new Vector3(2f, 2f, 0.5f);
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(x, y, z), Vector3.UnitZ), out var hit), where);
        // Seen from the front (from −Z), +X is to the right.
        Assert.Equal(u, hit.textureCoord.X, 3);
        Assert.Equal(v, hit.textureCoord.Y, 3);
    }

    [Fact]
    public void RaycastFindsDynamicBodiesAndNamesTheirBody()
    {
        var scene = NewScene();
        var ball = Sphere(scene, new Vector3(0f, 0f, 5f), 0.5f);
        ball.useGravity = false;
        Assert.True(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(ball, hit.rigidbody);
        Assert.Equal(4.5f, hit.distance, 3);
    }

    /// <summary>
    /// The crates at 1.2 m have their centres outside the 1 m sphere but their near faces at 0.7 m,
    /// so touching the sphere is enough. The one at z = −3 comes no closer than 2.5 m.
    /// </summary>
    [Fact]
    public void OverlapSphereReturnsWhatLiesInsideOnTheLayersInCreationOrder()
    {
        var scene = NewScene();
        Crate(scene, "C", new Vector3(0f, 0f, 1.2f), layer: 1);
        Crate(scene, "A", new Vector3(1.2f, 0f, 0f), layer: 1);
        Crate(scene, "OtherLayer", new Vector3(-1.2f, 0f, 0f), layer: 2);
        Crate(scene, "Outside", new Vector3(0f, 0f, -3f), layer: 1);
        Crate(scene, "Zone", new Vector3(0f, 1.2f, 0f), layer: 1, trigger: true);
        var results = new List<Collider>();
        var count = scene.Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 1, results, QueryTriggerInteraction.Ignore);
        Assert.Equal(2, count);
        // C was created before A, so neither the names nor the distances, which are equal, explain
        // this order.
        Assert.Equal(new[] { "C", "A" }, results.Select(c => c.name));
        // The same list is passed again and must hold just these four afterwards, so the query
        // replaces earlier results instead of adding to them.
        scene.Physics.OverlapSphere(Vector3.Zero, 1f, (1 << 1) | (1 << 2), results, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "C", "A", "OtherLayer", "Zone" }, results.Select(c => c.name));
    }
}
