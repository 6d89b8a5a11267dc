/*
 * Checks that destroying objects and components is a request carried out at the end of the frame,
 * and what holds before and after that moment. The tests call Destroy directly or through a
 * component's Update, then tick the scene so that the request takes effect. Small private
 * components act as destroyer, observer and call counter. References kept by a test stay usable
 * afterwards, but report that their object is gone.
 */
namespace Hatchetfall.Engine.Tests;

public class DestructionTests
{
    private const float FrameTime = 1f / 60f;

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndStaleReferencesReadAsGone()
    {
        var scene = new Scene();
        var enemy = scene.CreateGameObject("enemy");
        enemy.tag = "Enemy";
        var limb = scene.CreateGameObject("limb", enemy.transform);
        var body = enemy.AddComponent<Marker>();
        var limbMarker = limb.AddComponent<Marker>();
        var killer = scene.CreateGameObject("killer").AddComponent<DestroysInUpdate>();
        var watcher = scene.CreateGameObject("watcher").AddComponent<WatchesInLateUpdate>();
        watcher.watched = enemy;
        // The first frame runs with no target, so every component is already running normally when
        // the destroying frame begins.
        scene.Tick(FrameTime);

        killer.target = enemy;
        scene.Tick(FrameTime);

        // The killer asks in Update and the watcher looks in the later LateUpdate of the same
        // tick, so the enemy must still be alive between the two.
        Assert.True(watcher.aliveInLateUpdateOfTheDestroyingFrame);
        Assert.False(enemy.IsAlive);
        Assert.False(GameObject.Exists(enemy));
        // The limb was never destroyed by name; it and its marker go because it is a child of the
        // enemy.
        Assert.False(GameObject.Exists(limb));
        Assert.False(Component.Exists(body));
        Assert.False(Component.Exists(limbMarker));
        Assert.False(body.IsAlive);
        Assert.Null(enemy.GetComponent<Marker>());
        Assert.Null(scene.FindWithTag("Enemy"));
        Assert.Null(scene.Find("limb"));
        Assert.Null(scene.FindFirstObjectByType<Marker>(includeInactive: true));
        Assert.DoesNotContain(enemy, scene.Objects);
        Assert.False(GameObject.Exists(null));
    }

    [Fact]
    public void ScheduledCallsOfADestroyedComponentNeverRun()
    {
        var scene = new Scene();
        var target = scene.CreateGameObject("target");
        var counter = target.AddComponent<Marker>();
        counter.Invoke(nameof(Marker.Count), 0.1f);
        scene.Destroy(target);
        // Thirty frames last 0.5 s, well past the 0.1 s delay, so a call that survived the
        // destruction would have been counted.
        for (var i = 0; i < 30; i++) scene.Tick(FrameTime);
        Assert.Equal(0, counter.calls);
    }

    [Fact]
    public void DestroyingTwiceOrDestroyingADestroyedObjectIsHarmless()
    {
        var scene = new Scene();
        var target = scene.CreateGameObject("target");
        var log = new EventLog();
        target.AddComponent(new RecordingComponent { log = log });
        scene.Destroy(target);
        // The second request falls in the same frame as the first, and the one after the tick
        // reaches an object already gone; OnDestroy must still be heard only once.
        scene.Destroy(target);
        scene.Tick(FrameTime);
        scene.Destroy(target);
        scene.Tick(FrameTime);
        Assert.Equal(1, log.events.Count(e => e == "OnDestroy"));
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var scene = new Scene();
        var owner = scene.CreateGameObject("owner");
        var marker = owner.AddComponent<Marker>();
        scene.Destroy(marker);
        // Until the tick, the component can still be found on its object.
        Assert.Same(marker, owner.GetComponent<Marker>());
        scene.Tick(FrameTime);
        Assert.Null(owner.GetComponent<Marker>());
        Assert.False(Component.Exists(marker));
        Assert.True(owner.IsAlive);
    }

    private sealed class Marker : Component
    {
        public int calls;

        public void Count() => calls++;
    }

    private sealed class DestroysInUpdate : Component
    {
        public GameObject? target;

        protected internal override void Update()
        {
            if (target != null) Destroy(target);
        }
    }

    private sealed class WatchesInLateUpdate : Component
    {
        public GameObject? watched;
        public bool aliveInLateUpdateOfTheDestroyingFrame;

        protected internal override void LateUpdate()
        {
            // The flag is written only once destruction has been requested, so a true value proves
            // that the object was both marked and alive. Without a request it stays false and the
            // test fails.
            if (watched is { destroyRequested: true }) aliveInLateUpdateOfTheDestroyingFrame = watched.IsAlive;
        }
    }
}
