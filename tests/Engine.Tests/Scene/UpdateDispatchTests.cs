/*
 * Drives a Scene one Tick at a time and checks which components had Update called, and in what
 * order. Each ScriptedUpdater appends its label to a list shared by the test, so joining the list
 * after a Tick gives the pass as a string; the list has to be cleared before the Tick being
 * checked. In the toggle test one component carries an action that Act performs in the middle of
 * the pass, while the other tests change state between passes through SetActive or a pool. Two
 * tests also compare the thread's allocated bytes around work that was run beforehand.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Tests;

/// <summary>
/// The frame loop calls Update only on enabled components of active objects, in creation order,
/// and switching components on and off in the middle of a pass acts as if each were tested when reached.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public class UpdateDispatchTests
{
    private const float FrameTime = 0.02f;

    /// <summary>
    /// Four started components a, b, c, d (in creation order). In the scripted frame, <c>actor</c> does
    /// <c>action</c> to <c>target</c> in its Update; the two expected strings are the updates heard in
    /// that frame and in the next one. Components listed in <c>disabledBefore</c> are switched off first.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Toggles => new()
    {
        { "", "b", "disable", "b", "a b c d", "a c d" },
        { "", "c", "disable", "a", "a b c d", "b c d" },
        { "", "a", "disable", "c", "a b d", "a b d" },
        { "", "a", "disable", "a", "a b c d", "b c d" },
        { "", "d", "disable", "d", "a b c d", "a b c" },
        { "d", "a", "enable", "d", "a b c d", "a b c d" },
        { "a", "c", "enable", "a", "b c d", "a b c d" },
        { "", "b", "deactivate", "b", "a b c d", "a c d" },
        { "", "b", "deactivate", "c", "a b d", "a b d" },
        { "", "c", "destroy", "b", "a b c d", "a c d" },
        { "", "b", "create", "", "a b c d", "a b c d new" },
        { "", "b", "toggle", "b", "a b c d", "a b c d" },
        { "b", "c", "hand over", "b", "a c d", "a b d" },
    };

    /// <summary>
    /// Plays one row of Toggles. In the row where a disables c, c is already off when the pass
    /// reaches it, so both frames give "a b d". In "hand over", c switches itself off and b on, but
    /// b's place has passed: this frame gives "a c d" and the next "a b d".
    /// </summary>
    [Theory]
    [MemberData(nameof(Toggles))]
    public void SwitchingComponentsDuringAPassActsAsAFlagTestAtEachComponent(
        string disabledBefore, string actor, string action, string target, string thisFrame, string nextFrame)
    {
        var scene = new Scene();
        var heard = new List<string>();
        var components = new Dictionary<string, ScriptedUpdater>();
        foreach (var label in new[] { "a", "b", "c", "d" })
        {
            components[label] = scene.CreateGameObject(label).AddComponent(new ScriptedUpdater { label = label, heard = heard });
        }
        // This Tick starts all four while they are enabled, so a component switched off on the
        // next line is a started one and can run in the very pass that enables it again.
        scene.Tick(FrameTime);
        // Without RemoveEmptyEntries an empty string would split into one empty label, and the
        // dictionary lookup would throw.
        foreach (var label in disabledBefore.Split(' ', StringSplitOptions.RemoveEmptyEntries)) components[label].enabled = false;
        // Only the "create" row has an empty target, and Act does not touch the target for that
        // action.
        components[actor].onNextUpdate = self => Act(self, action, target.Length == 0 ? null : components[target]);

        heard.Clear();
        scene.Tick(FrameTime);
        Assert.Equal(thisFrame, string.Join(' ', heard));
        heard.Clear();
        // The script ran once and is gone, so this pass shows the lasting effect of the switch.
        scene.Tick(FrameTime);
        Assert.Equal(nextFrame, string.Join(' ', heard));
    }

    [Fact]
    public void ChildrenOfAnInactiveParentWaitAndComeBackInCreationOrder()
    {
        var scene = new Scene();
        var heard = new List<string>();
        var parent = scene.CreateGameObject("parent");
        var first = scene.CreateGameObject("first", parent.transform);
        first.AddComponent(new ScriptedUpdater { label = "first", heard = heard });
        var second = scene.CreateGameObject("second", parent.transform);
        second.AddComponent(new ScriptedUpdater { label = "second", heard = heard });
        scene.CreateGameObject("outside").AddComponent(new ScriptedUpdater { label = "outside", heard = heard });
        scene.Tick(FrameTime);

        parent.SetActive(false);
        // Switching the child's own flag off and on under an inactive parent must not bring it
        // back into the pass, so only "outside" counts as a live updater.
        first.SetActive(false);
        first.SetActive(true);
        heard.Clear();
        scene.Tick(FrameTime);
        Assert.Equal("outside", string.Join(' ', heard));
        Assert.Equal(1, scene.liveUpdaterCount);

        // Its own flag goes off while the parent is inactive, so activating the parent brings back
        // the first child alone.
        second.SetActive(false);
        parent.SetActive(true);
        heard.Clear();
        scene.Tick(FrameTime);
        Assert.Equal("first outside", string.Join(' ', heard));

        // The child returns to its place between "first" and "outside", not to the end, although
        // it was activated last.
        second.SetActive(true);
        heard.Clear();
        scene.Tick(FrameTime);
        Assert.Equal("first second outside", string.Join(' ', heard));
    }

    [Fact]
    public void PooledObjectsUpdateOnlyWhileOutOfThePoolAndCycleWithoutAllocating()
    {
        var scene = new Scene();
        var heard = new List<string>();
        scene.CreateGameObject("before").AddComponent(new ScriptedUpdater { label = "before", heard = heard });
        // The pool builds its two objects between "before" and "after", and that creation order
        // fixes where "pooled" is heard once an object is taken.
        var pool = scene.Pools.Register("cube", o => o.AddComponent(new ScriptedUpdater { label = "pooled", heard = heard }), initialSize: 2);
        scene.CreateGameObject("after").AddComponent(new ScriptedUpdater { label = "after", heard = heard });
        scene.Tick(FrameTime);
        Assert.Equal("before after", string.Join(' ', heard));

        var taken = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        heard.Clear();
        scene.Tick(FrameTime);
        Assert.Equal("before pooled after", string.Join(' ', heard));

        pool.Return(taken);
        heard.Clear();
        scene.Tick(FrameTime);
        Assert.Equal("before after", string.Join(' ', heard));

        // A Cycle records at most six labels, four with both objects out and two with them
        // returned, so the list never grows while bytes are counted.
        heard.Capacity = 16;
        // These uncounted cycles keep one-time costs, such as the first use of the second pooled
        // object, out of the measurement.
        for (var i = 0; i < 10; i++) Cycle(scene, pool, heard);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Cycle(scene, pool, heard);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ManyStartedComponentsSwitchedOnAtOnceFindRoomWithoutAllocating()
    {
        var scene = new Scene();
        var heard = new List<string>(256);
        var objects = new List<GameObject>();
        for (var i = 0; i < 200; i++)
        {
            var o = scene.CreateGameObject($"o{i}");
            // The object is inactive before it gets its component, so the component first runs in
            // its own turn in the loop below.
            o.SetActive(false);
            o.AddComponent(new ScriptedUpdater { label = "x", heard = heard });
            objects.Add(o);
        }
        foreach (var o in objects)
        {
            // Each object is active alone for one Tick, so all 200 components get started without
            // ever being active together.
            o.SetActive(true);
            scene.Tick(FrameTime);
            o.SetActive(false);
        }
        heard.Clear();

        // Only the switching on is measured. The Tick after it proves that all 200 components
        // really joined the pass.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in objects) o.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        scene.Tick(FrameTime);
        Assert.Equal(200, heard.Count);
    }

    /// <summary>
    /// Takes both pooled objects, runs a frame with them out and a frame with them back. Both must
    /// be in the pool on entry, and both are there again on exit, so cycles can follow one another.
    /// </summary>
    private static void Cycle(Scene scene, ObjectPool pool, List<string> heard)
    {
        var one = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        var two = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        heard.Clear();
        scene.Tick(FrameTime);
        pool.Return(one);
        pool.Return(two);
        scene.Tick(FrameTime);
    }

    /// <summary>
    /// Carries out one scripted action from inside the actor's Update. "toggle" switches the target
    /// off and on at once, which must neither lose its update nor double it. An unknown action
    /// throws instead of passing as a row where nothing happens.
    /// </summary>
    private static void Act(ScriptedUpdater actor, string action, ScriptedUpdater? target)
    {
        switch (action)
        {
            case "disable": target!.enabled = false; break;
            case "enable": target!.enabled = true; break;
            case "toggle": target!.enabled = false; target.enabled = true; break;
            case "hand over": actor.enabled = false; target!.enabled = true; break;
            case "deactivate": target!.gameObject.SetActive(false); break;
            case "destroy": actor.scene.Destroy(target!.gameObject); break;
            case "create": actor.scene.CreateGameObject("new").AddComponent(new ScriptedUpdater { label = "new", heard = actor.heard }); break;
            default: throw new ArgumentException($"unknown action {action}", nameof(action));
        }
    }

    /// <summary>Writes its label on every Update and runs a scripted action once.</summary>
    private sealed class ScriptedUpdater : Component
    {
        public string label = "";
        public List<string> heard = null!;
        public Action<ScriptedUpdater>? onNextUpdate;

        /// <summary>
        /// The label is written before the action runs, so a component that disables itself is
        /// still heard in that frame. The field is emptied before the call, which limits the action
        /// to one run.
        /// </summary>
        protected internal override void Update()
        {
            heard.Add(label);
            var action = onNextUpdate;
            onNextUpdate = null;
            action?.Invoke(this);
        }
    }
}
