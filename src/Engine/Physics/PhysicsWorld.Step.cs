using Jitter2;

namespace Hatchetfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One fixed step of game time: build what changed, push moved transforms into the world, run the
    /// Jitter2 sub-steps (joint drives, then the step, spin limits and trigger overlaps), write dynamic poses back
    /// to their transforms parents first, then call the contact callbacks.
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
        var step = deltaTime / substeps;
        for (var i = 0; i < substeps; i++)
        {
            ApplyDamping(step);
            ApplyJointDrives(step);
            _lastBegun = null;
            _substep = i;
            world.Step(step, multiThread: false);
            LimitSpins();
            PromotePredictedContacts();
            FindTriggerEntries();
        }
        WriteBackPoses();
        DispatchEvents();
        _stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>How many Jitter2 steps one fixed step of <paramref name="deltaTime"/> seconds takes.</summary>
    internal static int SubstepCount(float deltaTime) => Math.Max(1, (int)MathF.Ceiling(deltaTime / MaximumSubstep - 1e-4f));

    private void PushMovedTransforms(World world)
    {
        var rebuilt = false;
        foreach (var actor in _actors)
        {
            if (actor.body == null) continue;
            var pose = WorldPose.Of(actor.transform);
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
        foreach (var actor in _actors) actor.LimitSpin();
    }

    private void ApplyJointDrives(float step)
    {
        foreach (var joint in _joints)
        {
            if (joint.isBuilt) joint.ApplyDrives(step);
        }
    }

    /// <summary>
    /// Writes dynamic poses to transforms, parents first. A sleeping body is written too when a body
    /// above it was, because that write moved its transform along.
    /// </summary>
    private void WriteBackPoses()
    {
        foreach (var actor in _actors)
        {
            actor.writtenThisStep = false;
            var body = actor.body;
            if (body == null || !actor.isDynamic) continue;
            if (!body.IsActive && actor.parentActor is not { writtenThisStep: true }) continue;
            actor.BodyPoseToTransformPose(body, out var position, out var rotation);
            var transform = actor.transform;
            if (transform.parent == null)
            {
                transform.SetLocalPositionAndRotation(position, rotation);
                actor.syncedPosition = position;
                actor.syncedRotation = rotation;
            }
            else
            {
                // Parents were written first, so the parent's pose is final.
                var parent = WorldPose.Of(transform.parent);
                parent.ToLocal(position, rotation, out var localPosition, out var localRotation);
                transform.SetLocalPositionAndRotation(localPosition, localRotation);
                var written = parent.Child(localPosition, localRotation, transform.localScale);
                actor.syncedPosition = written.position;
                actor.syncedRotation = written.rotation;
            }
            actor.writtenThisStep = true;
        }
    }

    private static void RecordSyncedPose(PhysicsActor actor)
    {
        var pose = WorldPose.Of(actor.transform);
        actor.syncedPosition = pose.position;
        actor.syncedRotation = pose.rotation;
        actor.syncedScale = pose.scale;
    }
}
