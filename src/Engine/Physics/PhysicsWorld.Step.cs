using Jitter2;

namespace Hatchetfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One fixed step of game time: build what changed, push moved transforms into the world, run one
    /// Jitter2 step of as many sub-steps as keep each at or under <see cref="MaximumSubstep"/> (one collision
    /// pass; the damping before it, the joint drives inside it, after each sub-step the spin limits, predicted contacts
    /// and trigger overlaps), write dynamic poses back to their transforms parents first, then call the
    /// contact callbacks.
    /// </summary>
    internal void Step(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime)) return;
        if (_world == null && _actors.Count == 0 && _colliders.Count == 0) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Flush();
        var world = JitterWorld;
        PushMovedTransforms(world);
        var substeps = SubstepCount(deltaTime);
        _substepLength = deltaTime / substeps;
        _substep = 0;
        _lastBegun = null;
        PrepareJointDrives(_substepLength);
        var fast = HasFastContinuousBody(_substepLength);
        if (substeps > 1 && fast)
        {
            StepWithPassPerSubstep(world, substeps);
            stepsWithPassPerSubstep++;
        }
        else
        {
            StepWithOnePass(world, deltaTime, substeps, fast ? ContinuousPasses : ContinuousPassesWithoutFastBodies);
        }
        WriteBackPoses();
        DispatchEvents();
        _stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>Fixed steps that ran a collision pass per sub-step because a fast body with continuous detection was about.</summary>
    public long stepsWithPassPerSubstep { get; private set; }

    /// <summary>How many Jitter2 sub-steps one fixed step of <paramref name="deltaTime"/> seconds takes.</summary>
    internal static int SubstepCount(float deltaTime) => Math.Max(1, (int)MathF.Ceiling(deltaTime / MaximumSubstep - 1e-4f));

    /// <summary>Jitter2 divides one step into the sub-steps after a single collision pass; it applies damping once per step.</summary>
    private void StepWithOnePass(World world, float deltaTime, int substeps, int continuousPasses)
    {
        world.SubstepCount = substeps;
        world.CcdIterations = continuousPasses;
        ApplyDamping(deltaTime);
        world.Step(deltaTime, multithreaded);
    }

    /// <summary>While a fast body with continuous detection is about, every sub-step is a Jitter2 step with a collision pass of its own.</summary>
    private void StepWithPassPerSubstep(World world, int substeps)
    {
        world.SubstepCount = 1;
        ApplyDamping(_substepLength);
        for (var i = 0; i < substeps; i++)
        {
            _lastBegun = null;
            StepSubstep(world, i, _substepLength, multithreaded);
        }
    }

    /// <summary>
    /// Continuous passes in the collision pass of sub-step <paramref name="index"/> of a step with a pass per sub-step.
    /// The first sub-step takes both, as a step with one pass does. A later one takes one: what the earlier sub-step's
    /// responses threw bodies into, its own pass finds anyway, and a second pass would refit every continuous body
    /// again (the slowest steps of a busy level are these).
    /// </summary>
    private static int ContinuousPassesInSubstep(int index) => index == 0 ? ContinuousPasses : 1;

    /// <summary>
    /// Continuous passes in a step without a fast continuous body: one. Before every later
    /// pass Jitter2 reinserts each continuous shape in the broad phase and sweeps them all again, to catch what the
    /// first pass's responses throw bodies into; at these speeds the next step's contacts catch that. In a level the
    /// second pass ran whenever one walking limb's sweep touched anything, refitting every enemy's limbs at once: those
    /// were the level's slowest frames.
    /// </summary>
    private const int ContinuousPassesWithoutFastBodies = 1;

    /// <summary>Sub-step <paramref name="index"/> of a step with a collision pass per sub-step, as one Jitter2 step.</summary>
    private static void StepSubstep(World world, int index, float length, bool multithreaded)
    {
        world.CcdIterations = ContinuousPassesInSubstep(index);
        world.Step(length, multithreaded);
    }

    /// <summary>Whether an awake body with continuous detection moves more than <see cref="FastTravelPerSubstep"/> metres in a sub-step.</summary>
    private bool HasFastContinuousBody(float substep)
    {
        var limit = FastTravelPerSubstep / substep;
        var limitSquared = limit * limit;
        foreach (var actor in _actors)
        {
            var body = actor.body;
            if (body == null || !body.EnableCcd || !body.IsActive) continue;
            if (body.Velocity.LengthSquared() > limitSquared) return true;
        }
        return false;
    }

    /// <summary>
    /// Steps a Jitter2 world for one fixed step of the game the way <see cref="Step"/> divides it: one step of
    /// its sub-steps with one continuous pass, or with <paramref name="passPerSubstep"/> (a fast continuous body is
    /// about) one step for each sub-step, or one step with both passes where there is only one sub-step.
    /// </summary>
    internal static void StepBare(World world, float deltaTime, bool multithreaded = false, bool passPerSubstep = false)
    {
        var substeps = SubstepCount(deltaTime);
        if (!passPerSubstep || substeps == 1)
        {
            world.SubstepCount = substeps;
            world.CcdIterations = passPerSubstep ? ContinuousPasses : ContinuousPassesWithoutFastBodies;
            world.Step(deltaTime, multithreaded);
            return;
        }
        world.SubstepCount = 1;
        for (var i = 0; i < substeps; i++) StepSubstep(world, i, deltaTime / substeps, multithreaded);
    }

    /// <summary>
    /// Distance in one sub-step (3 cm: 3 m/s at the normal step) beyond which a body with continuous detection makes
    /// each sub-step a collision pass of its own: a thrown axe, a limb flung by a kill.
    /// </summary>
    private const float FastTravelPerSubstep = 0.03f;

    private void AfterSubstep(TimeStep _)
    {
        LimitSpins();
        PromotePredictedContacts();
        FindTriggerEntries();
        _substep++;
    }

    private void PushMovedTransforms(World world)
    {
        var rebuilt = false;
        foreach (var actor in _actors)
        {
            if (actor.body == null) continue;
            // A transform whose version changed is read right after: its pose is brought up to date with the version.
            var transform = actor.transform;
            var version = transform.worldVersion;
            if (version == actor.syncedVersion) continue;
            var pose = WorldPose.Of(transform);
            actor.syncedVersion = version;
            if (pose.scale != actor.syncedScale)
            {
                Rebuild(world, actor);
                rebuilt = true;
                continue;
            }
            if (pose.position == actor.syncedPosition && pose.rotation == actor.syncedRotation) continue;
            actor.TransformPoseToBody(pose.position, pose.rotation);
            actor.syncedPosition = pose.position;
            actor.syncedRotation = pose.rotation;
        }
        if (rebuilt) BuildPendingJoints(world);
    }

    private void ApplyDamping(float step)
    {
        foreach (var actor in _actors) actor.ApplyDamping(step);
    }

    private void LimitSpins()
    {
        foreach (var actor in _spinLimited) actor.LimitSpin();
    }

    /// <summary>The motion of the driven bodies as each sub-step begins, which the drives solve from.</summary>
    internal DriveBodies driveBodies => _driveBodies ??= new DriveBodies(JitterWorld);

    private DriveBodies? _driveBodies;

    /// <summary>The drives are solved inside Jitter2's step; before it, each joint hands them its current settings.</summary>
    private void PrepareJointDrives(float substep)
    {
        foreach (var joint in _joints)
        {
            if (joint.isBuilt) joint.PrepareDrives(substep);
        }
    }

    /// <summary>
    /// Writes dynamic poses to transforms, parents first. A sleeping body is written too when a body
    /// above it was, because that write moved its transform along.
    /// </summary>
    private void WriteBackPoses()
    {
        // Siblings come one after another in the order parents first, so their parent's frame is worked out once.
        Transform? frameOwner = null;
        var frameVersion = 0;
        var frame = default(ParentFrame);
        foreach (var actor in _actors)
        {
            actor.writtenThisStep = false;
            var body = actor.body;
            if (body == null || !actor.isDynamic) continue;
            if (!body.IsActive && actor.parentActor is not { writtenThisStep: true }) continue;
            actor.BodyPoseToTransformPose(body, out var position, out var rotation);
            var transform = actor.transform;
            var parent = transform.parent;
            if (parent == null)
            {
                transform.SetLocalPositionAndRotation(position, rotation);
            }
            else
            {
                // Parents were written first, so the parent's pose is final.
                var parentVersion = parent.worldVersion;
                if (parent != frameOwner || parentVersion != frameVersion)
                {
                    frame = new ParentFrame(WorldPose.Of(parent));
                    frameOwner = parent;
                    frameVersion = parentVersion;
                }
                frame.ToLocal(position, rotation, out var localPosition, out var localRotation);
                transform.SetLocalPositionAndRotation(localPosition, localRotation);
            }
            RecordSyncedPose(actor);
            actor.writtenThisStep = true;
        }
    }

    private static void RecordSyncedPose(PhysicsActor actor)
    {
        var transform = actor.transform;
        transform.GetWorldPose(out var position, out var rotation, out var scale);
        actor.syncedPosition = position;
        actor.syncedRotation = rotation;
        actor.syncedScale = scale;
        actor.syncedVersion = transform.worldVersion;
    }
}
