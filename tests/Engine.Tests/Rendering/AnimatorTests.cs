/*
 * Checks how an Animator plays clips onto the transforms below it: time, layers, transitions, path
 * lookup and logging of bad requests. Build makes a Player/Arm/Hand chain with three states, and
 * each test advances it with Run or Tick in steps of 0.1 s. Expected positions follow from linear
 * curves, so a value tells how long a clip has played. Play only chooses a state; the pose changes
 * in the Tick that follows.
 */
using System.Numerics;
using Hatchetfall.Engine.Animation;

namespace Hatchetfall.Engine.Tests.Rendering;

[Collection(AllocationCountCollection.Name)]
public class AnimatorTests
{
    /// <summary>
    /// Ten frames make up 1 s, the length of the Shoot and Walk clips.
    /// </summary>
    private const float Frame = 0.1f;

    private sealed record Rig(Engine.Scene scene, Animator animator, Transform hand);

    /// <summary>An animator with a "Shoot" clip moving Arm/Hand from x 0 to 1 over 1 s, and a looping "Walk" scaling the arm.</summary>
    private static Rig Build()
    {
        var scene = new Engine.Scene();
        var root = scene.CreateGameObject("Player");
        var arm = scene.CreateGameObject("Arm", root.transform);
        var hand = scene.CreateGameObject("Hand", arm.transform);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Shoot", new AnimationClip("Shoot").Position("Arm/Hand", new VectorCurve(CurveInterpolation.Linear).Key(0f, 0f, 0f, 0f).Key(1f, 1f, 0f, 0f)));
        // Moves the hand from y 0 to 2, on another axis than Shoot, so a position shows which of
        // the two clips has played.
        animator.AddState("Walk", new AnimationClip("Walk", loop: true).Position("Arm/Hand", new VectorCurve(CurveInterpolation.Linear).Key(0f, 0f, 0f, 0f).Key(1f, 0f, 2f, 0f)));
        // A single key holds the arm's scale at 2. It sits on layer 1, so it can play beside a
        // state of layer 0.
        animator.AddState("Laugh", new AnimationClip("Laugh").Scale("Arm", new VectorCurve().Key(0f, 2f, 2f, 2f)), layer: 1);
        return new Rig(scene, animator, hand.transform);
    }

    private static void Run(Rig rig, int frames)
    {
        for (var i = 0; i < frames; i++) rig.scene.Tick(Frame);
    }

    [Fact]
    public void AStatePosesItsChildTransformsOverTime()
    {
        var rig = Build();
        rig.animator.Play("Shoot");
        Run(rig, 5);
        Assert.Equal(0.5f, rig.hand.localPosition.X, 3);
        // Fifteen frames are 1.5 s, past the end of the clip. Shoot does not loop, so it holds its
        // last key and stays the current state.
        Run(rig, 10);
        Assert.Equal(1f, rig.hand.localPosition.X, 3);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("Shoot"));
    }

    [Fact]
    public void AskingForThePlayingStateEveryFrameKeepsItGoing()
    {
        var rig = Build();
        for (var i = 0; i < 5; i++)
        {
            // Playing the state that is already running must not restart it: five frames give y 1,
            // where a restart on each call would give 0.2.
            rig.animator.Play("Walk");
            rig.scene.Tick(Frame);
        }
        Assert.Equal(1f, rig.hand.localPosition.Y, 3);
        Run(rig, 7);
        // Twelve frames in all are 1.2 s; the loop wraps to 0.2 s, which is y 0.4.
        Assert.Equal(0.4f, rig.hand.localPosition.Y, 3);
    }

    [Fact]
    public void AnExplicitNormalizedTimeRestartsThereAndAFinishedClipRestartsFromTheBeginning()
    {
        var rig = Build();
        rig.animator.Play("Shoot");
        Run(rig, 5);
        // A given start time restarts even a running state. 0.2 of a 1 s clip is 0.2 s, and one
        // more frame makes 0.3.
        rig.animator.Play("Shoot", 0, 0.2f);
        Run(rig, 1);
        Assert.Equal(0.3f, rig.hand.localPosition.X, 3);
        Run(rig, 12);
        // The clip has run out by now, so the same call that would keep a running state going
        // starts it over, and one frame gives 0.1.
        rig.animator.Play("Shoot");
        Run(rig, 1);
        Assert.Equal(0.1f, rig.hand.localPosition.X, 3);
    }

    [Fact]
    public void AnUndefinedStateIsLoggedOnceAndChangesNothing()
    {
        var rig = Build();
        rig.animator.Play("Shoot");
        Run(rig, 3);
        for (var i = 0; i < 3; i++) rig.animator.Play("KcalEffect");
        // Shoot exists on layer 0 only, so asking for it on layer 1 is a second, separate
        // complaint. The three unknown requests before it share one line.
        rig.animator.Play("Shoot", 1);
        Run(rig, 2);

        // Three and two frames add up to 0.5 s: the failed calls did not interrupt Shoot.
        Assert.Equal(0.5f, rig.hand.localPosition.X, 3);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("Shoot"));
        Assert.Equal(2, rig.scene.Debug.Lines.Count);
        Assert.Contains("KcalEffect", rig.scene.Debug.Lines[0], StringComparison.Ordinal);
        Assert.Contains("layer 1", rig.scene.Debug.Lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void LayerMinusOneFindsTheStateOnAnyLayerAndLayersPlayTogether()
    {
        var rig = Build();
        rig.animator.Play("Walk");
        rig.animator.Play("Laugh", -1, 0f);
        Run(rig, 1);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(1).IsName("Laugh"));
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(new Vector3(2f, 2f, 2f), rig.hand.parent!.localScale);
    }

    [Fact]
    public void IntegerParametersAreHeldAndCanMoveALayer()
    {
        var rig = Build();
        Assert.Equal(0, rig.animator.GetInteger("State"));
        rig.animator.AddIntegerTransition(0, "State", 1, "Walk");
        rig.animator.Play("Shoot");
        Run(rig, 2);
        // Setting the value does not switch the state by itself; the next Tick applies the
        // transition.
        rig.animator.SetInteger("State", 1);
        Run(rig, 1);
        Assert.Equal(1, rig.animator.GetInteger("State"));
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void ADisabledAnimatorLeavesTheTransformsAlone()
    {
        var rig = Build();
        rig.animator.Play("Shoot");
        Run(rig, 2);
        rig.animator.enabled = false;
        // Vector3 is a struct, so this is a snapshot that later frames cannot change.
        var held = rig.hand.localPosition;
        Run(rig, 5);
        Assert.Equal(held, rig.hand.localPosition);
    }

    [Fact]
    public void AClipThatEndsMovesOnToItsNextState()
    {
        var rig = Build();
        // Takes the place of the Shoot state from Build. The new clip lasts 0.3 s, so four frames
        // carry it past its end and into Walk; the 1 s clip would still be running.
        rig.animator.AddState("Shoot", new AnimationClip("Shoot").Position("Arm/Hand", new VectorCurve().Key(0f, 0f, 0f, 0f).Key(0.3f, 1f, 0f, 0f)), nextState: "Walk");
        rig.animator.Play("Shoot");
        Run(rig, 4);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    /// <summary>
    /// Each segment of a path names a direct child of the one before. Hand alone finds nothing
    /// because it is a grandchild, and a trailing slash is not ignored.
    /// </summary>
    [Theory]
    [InlineData("", "Player")]
    [InlineData("Arm", "Arm")]
    [InlineData("Arm/Hand", "Hand")]
    [InlineData("Arm/Nope", null)]
    [InlineData("Arm/", null)]
    [InlineData("Hand", null)]
    public void AClipPathNamesAChainOfChildrenBelowTheAnimator(string path, string? moved)
    {
        var rig = Build();
        rig.animator.AddState("Nudge", new AnimationClip("Nudge").Position(path, new VectorCurve().Key(0f, 0f, 5f, 0f)));
        rig.animator.Play("Nudge");
        Run(rig, 1);
        var root = rig.animator.transform;
        foreach (var t in new[] { root, root.GetChild(0), rig.hand })
        {
            // Checks all three transforms, so a clip that moves the wrong one fails too. With no
            // match, all of them stay at 0.
            Assert.Equal(t.name == moved ? 5f : 0f, t.localPosition.Y);
        }
        Assert.Equal(moved == null, rig.scene.Debug.Lines.Any(line => line.EndsWith($"animates '{path}', which is not below it.", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFirstPlayOfAStateAllocatesNothing()
    {
        // A throwaway rig plays first, so that one-time work done on the first call falls outside
        // the measurement. The measured rig itself has not played anything yet.
        Build().animator.Play("Shoot");
        var rig = Build();
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.animator.Play("Shoot");
        rig.animator.Play("Walk");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Run(rig, 3);
        // Walk replaced Shoot before any Tick, so three frames give 0.3 s of Walk, or y 0.6.
        Assert.Equal(0.6f, rig.hand.localPosition.Y, 3);
    }
}
