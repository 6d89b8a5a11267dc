/*
 * Checks which contacts reach the OnCollisionEnter and OnTriggerEnter callbacks, how often and on
 * which side, and that callbacks may deactivate, move or destroy the objects involved. ContactLog,
 * attached to the objects of interest, records each call in order and can run an action from
 * inside the callback. The tests let bodies fall, fly or be moved by their transforms, then
 * compare the logs with the exact list of names expected. An entry is due once per beginning of
 * contact, so a missing, repeated or stale report changes the list.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Keeps names and normals and not the Collision itself, so the record can still be read after
    /// a callback has destroyed or deactivated the other object.
    /// </summary>
    private sealed class ContactLog : Component
    {
        public readonly List<string> collisions = new();
        public readonly List<string> triggers = new();
        public readonly List<Vector3> normals = new();
        public Action<Collision>? onCollision;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            collisions.Add(collision.gameObject.name);
            normals.Add(collision.normal);
            // Runs last, so the contact is already logged when the action takes one of the objects
            // out of the world.
            onCollision?.Invoke(collision);
        }

        protected internal override void OnTriggerEnter(Collider other) => triggers.Add(other.gameObject.name);
    }

    [Fact]
    public void TriggerReportsEntryToBothObjectsAndPushesNothing()
    {
        var scene = NewScene();
        var zone = scene.CreateGameObject("Zone");
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.size = new Vector3(2f, 2f, 2f);
        zoneBox.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Sphere(scene, new Vector3(0f, 0f, -3f), 0.2f, name: "Ball");
        ball.useGravity = false;
        ball.drag = 0f;
        var ballLog = ball.gameObject.AddComponent<ContactLog>();
        ball.velocity = new Vector3(0f, 0f, 5f);
        // At a steady 5 m/s the ball covers 6 m, from z = -3 to 3, right through the zone between
        // -1 and 1. With gravity and drag off, a change in its speed could come only from the
        // trigger.
        Run(scene, 1.2f);
        Assert.Equal(new[] { "Ball" }, zoneLog.triggers);
        Assert.Equal(new[] { "Zone" }, ballLog.triggers);
        Assert.Empty(zoneLog.collisions);
        Assert.Equal(5f, ball.velocity.Z, 3);
        Assert.True(ball.transform.position.Z > 2f);
    }

    [Fact]
    public void CollisionEnterFiresOncePerBeginningOfContactOnBothSides()
    {
        var scene = NewScene();
        var ground = Ground(scene);
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        var box = Box(scene, new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var boxLog = box.gameObject.AddComponent<ContactLog>();
        Run(scene, 2f);
        // The box stays on the ground for much of the two seconds, yet a lasting contact must be
        // reported only when it begins.
        Assert.Equal(new[] { "Box" }, groundLog.collisions);
        Assert.Equal(new[] { "Ground" }, boxLog.collisions);
        // The normal points away from the other object towards the one being told, so the two
        // sides receive opposite directions.
        Assert.True(boxLog.normals[0].Y > 0.9f, $"the ground pushes the box up, not {boxLog.normals[0]}");
        Assert.True(groundLog.normals[0].Y < -0.9f);
        // Lifting the box off ends the contact, so the second landing counts as a new beginning.
        box.transform.position = new Vector3(0f, 1f, 0f);
        Run(scene, 2f);
        Assert.Equal(2, boxLog.collisions.Count);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void LayerMatrixAndIgnoredPairsLetBodiesPassThrough(bool ignoreLayers, bool ignorePair, bool collides)
    {
        var scene = NewScene();
        var floor = Ground(scene);
        floor.gameObject.layer = 3;
        var box = Box(scene, new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        box.gameObject.layer = 5;
        if (ignoreLayers) scene.Physics.IgnoreLayerCollision(3, 5);
        if (ignorePair) scene.Physics.IgnoreCollision(floor, box.GetComponent<Collider>()!);
        // The layers are asked for in the opposite order to the one they were set in, and so are
        // the colliders below: an ignored pair has no direction.
        Assert.Equal(ignoreLayers, scene.Physics.GetIgnoreLayerCollision(5, 3));
        Assert.Equal(ignorePair, scene.Physics.GetIgnoreCollision(box.GetComponent<Collider>()!, floor));
        Run(scene, 1.5f);
        // A box that collides rests with its centre at 0.25; one that passes through is far below
        // 0 after 1.5 seconds.
        Assert.Equal(collides, box.transform.position.Y > 0f);
    }

    [Fact]
    public void CallbackThatReturnsAProjectileToItsPoolMidDispatchReportsNothingStale()
    {
        var scene = NewScene();
        var wall = scene.CreateGameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, 3f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.2f);
        var wallLog = wall.AddComponent<ContactLog>();
        var axes = new List<Rigidbody>();
        var logs = new List<ContactLog>();
        // The three axes fly side by side at the same speed and reach the wall together, so one
        // axe is pulled out and put back while contacts of the others are still waiting to be
        // reported.
        for (var i = 0; i < 3; i++)
        {
            var axe = Box(scene, new Vector3(i * 0.5f, 1f, 0f), new Vector3(0.3f, 0.05f, 0.1f), name: $"Axe{i}");
            axe.useGravity = false;
            // At 30 m/s an axe moves 0.6 m in a 0.02 s step, three times the wall's thickness, and
            // could otherwise jump over it between steps.
            axe.collisionDetectionMode = CollisionDetectionMode.Continuous;
            var log = axe.gameObject.AddComponent<ContactLog>();
            // Returned to the pool, then handed out again at once, in the same callback.
            log.onCollision = _ =>
            {
                axe.gameObject.SetActive(false);
                axe.transform.position = new Vector3(axe.transform.position.X, 1f, 0f);
                axe.gameObject.SetActive(true);
            };
            axes.Add(axe);
            logs.Add(log);
        }
        foreach (var axe in axes) axe.velocity = new Vector3(0f, 0f, 30f);
        Run(scene, 0.3f);
        foreach (var log in logs) Assert.Equal(new[] { "Wall" }, log.collisions);
        // Each axe has already left and come back by the time the wall's side would be told, so
        // that half of the report is stale and must be dropped.
        Assert.Empty(wallLog.collisions);
        foreach (var axe in axes)
        {
            // The axes came back at rest and have no gravity, so they must still hang where the
            // callback put them.
            Assert.Equal(Vector3.Zero, axe.velocity);
            Assert.Equal(1f, axe.transform.position.Y, 3);
        }
        // The wall and three axes: going out and in during the dispatch neither loses a body nor
        // adds one.
        Assert.Equal(4, scene.Physics.bodyCount);
    }

    [Fact]
    public void DestroyingAndDeactivatingInCallbacksKeepsTheBridgeWorking()
    {
        var scene = NewScene();
        var ground = Ground(scene);
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        groundLog.onCollision = c =>
        {
            // Covers both ways of leaving the world during a callback: A is destroyed, while B and
            // later C are only deactivated.
            if (c.gameObject.name == "A") scene.Destroy(c.gameObject);
            else c.gameObject.SetActive(false);
        };
        Box(scene, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), name: "A");
        Box(scene, new Vector3(2f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), name: "B");
        Run(scene, 1f);
        // Only the ground is left, since a deactivated body leaves the world just as a destroyed
        // one does.
        Assert.Equal(1, scene.Physics.bodyCount);
        Assert.Equal(new[] { "A", "B" }, groundLog.collisions);
        // C lands where A was destroyed. Its report shows that callbacks still arrive after the
        // earlier removals and that A's old contact doesn't hide the new one.
        var late = Box(scene, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), name: "C");
        Run(scene, 1f);
        Assert.Equal(3, groundLog.collisions.Count);
        Assert.False(late.gameObject.activeSelf);
    }

    [Fact]
    public void KinematicBodyMovedByItsTransformEntersAStaticTriggerAgainAfterComingBack()
    {
        var scene = NewScene();
        var finish = scene.CreateGameObject("Finish");
        finish.transform.position = new Vector3(0f, 0f, 5f);
        var line = finish.AddComponent<BoxCollider>();
        line.size = new Vector3(4f, 2f, 0.5f);
        line.isTrigger = true;
        var finishLog = finish.AddComponent<ContactLog>();
        var player = Box(scene, Vector3.Zero, new Vector3(0.5f, 1.8f, 0.5f), name: "Player");
        player.isKinematic = true;
        // Steps of 5 cm take the player into the line, which spans z 4.75 to 5.25, and out at the
        // far side. It is inside for many ticks but must be reported once.
        for (var z = 0f; z < 6f; z += 0.05f)
        {
            player.transform.position = new Vector3(0f, 0f, z);
            scene.Tick(0.02f);
        }
        Assert.Equal(new[] { "Player" }, finishLog.triggers);
        player.gameObject.SetActive(false);
        player.transform.position = new Vector3(0f, 0f, 5f);
        scene.Tick(0.02f);
        // The player becomes active already inside the line, without crossing its edge, and this
        // must count as a second entry.
        player.gameObject.SetActive(true);
        Run(scene, 0.1f);
        Assert.Equal(new[] { "Player", "Player" }, finishLog.triggers);
        // A kinematic body stays exactly where its transform put it; neither gravity nor the
        // trigger may move it.
        Assert.Equal(new Vector3(0f, 0f, 5f), player.transform.position);
    }

    /// <summary>
    /// A 40 cm kinematic box walked along z by its transform, a stride each step: 1 cm keeps it inside the room it has
    /// in the broad phase for many steps, 30 cm takes it out of that room every step.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.3f)]
    public void AKinematicBodyWalkedByItsTransformIsMetWhereItWalkedAtEveryStep(float stride)
    {
        var scene = NewScene();
        var zone = scene.CreateGameObject("Zone");
        zone.transform.position = new Vector3(0f, 0f, 2f);
        var line = zone.AddComponent<BoxCollider>();
        line.size = new Vector3(1f, 1f, 0.05f);
        line.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var crate = Box(scene, new Vector3(0f, 0f, 4f), new Vector3(0.4f, 0.4f, 0.4f), name: "Crate");
        // Without gravity the crate waits at the walker's height until it is met.
        crate.useGravity = false;
        var crateLog = crate.gameObject.AddComponent<ContactLog>();
        var walker = Box(scene, Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f), name: "Walker");
        walker.isKinematic = true;
        float? entered = null, met = null;
        for (var step = 0; step * stride < 3.9f; step++)
        {
            var z = step * stride;
            walker.transform.position = new Vector3(0f, 0f, z);
            scene.Tick(0.02f);
            // Cast from 0.8 m above the walker's top, this checks that queries see the new place
            // after a single tick. Triggers are ignored so that the zone can't answer in the
            // walker's stead.
            var seen = scene.Physics.Raycast(new Ray(new Vector3(0f, 1f, z), -Vector3.UnitY), out var hit, 2f, triggers: QueryTriggerInteraction.Ignore);
            Assert.True(seen && hit.collider.name == "Walker", $"the ray down at z {z} met {(seen ? hit.collider.name : "nothing")}");
            // A stride of 0.3 exceeds the walker's half depth of 0.2, so its former centre is now
            // clear and a ray there shows whether a stale copy stayed behind. At 0.01 the walker
            // still covers that spot.
            if (stride > 0.2f && step > 0)
            {
                Assert.False(scene.Physics.Raycast(new Ray(new Vector3(0f, 1f, z - stride), -Vector3.UnitY), out _, 2f, triggers: QueryTriggerInteraction.Ignore),
                    $"the ray down at z {z - stride} still met the walker");
            }
            if (entered == null && zoneLog.triggers.Count > 0) entered = z;
            if (met == null && crateLog.collisions.Count > 0) met = z;
        }
        // The walker's front (z + 0.2) reaches the line's near face at 1.975 and the crate's back at 3.8.
        Assert.Equal(new[] { "Walker" }, zoneLog.triggers);
        // The walker's centre is at 1.775 when the front arrives, and the entry may come up to one
        // stride later. With strides of 0.3 the positions are 1.5 and then 1.8, so 1.8 is the
        // first that touches.
        Assert.InRange(entered!.Value, 1.775f - 1e-3f, 1.775f + stride);
        Assert.True(met != null, "the walker never met the crate");
        Assert.Equal("Walker", crateLog.collisions[0]);
        // Contact is due at 3.8 - 0.2 = 3.6; the 2 cm below that lets it be reported slightly
        // before the faces meet.
        Assert.InRange(met.Value, 3.6f - 0.02f, 3.6f + stride);
    }

    [Fact]
    public void AKinematicBodyAtRestTeleportedIntoATriggerEntersItAtOnce()
    {
        var scene = NewScene();
        var zone = scene.CreateGameObject("Zone");
        zone.transform.position = new Vector3(0f, 0f, 5f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(1f, 1f, 1f);
        trigger.isTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var chest = Box(scene, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), name: "Chest");
        chest.isKinematic = true;
        // The chest first lies still for a while, so the teleport has to wake a resting body and
        // not one that is already being moved.
        Run(scene, 0.2f);

        chest.transform.position = new Vector3(0f, 0f, 5f);
        // One tick is all it gets: the entry must be found in the first step after the jump.
        scene.Tick(0.02f);

        Assert.Equal(new[] { "Chest" }, log.triggers);
    }
}
