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
    }

    /// <summary>How many Jitter2 steps one fixed step of <paramref name="deltaTime"/> seconds takes.</summary>
    internal static int SubstepCount(float deltaTime) => Math.Max(1, (int)MathF.Ceiling(deltaTime / MaximumSubstep - 1e-4f));

    private void PushMovedTransforms(World world)
    {
        var rebuilt = false;
        foreach (var actor in _actors)
        {
            if (actor.body == null) continue;
            var transform = actor.transform;
            var scale = transform.lossyScale;
            if (scale != actor.syncedScale)
            {
                Rebuild(world, actor);
                rebuilt = true;
                continue;
            }
            var position = transform.position;
            var rotation = transform.rotation;
            if (position == actor.syncedPosition && rotation == actor.syncedRotation) continue;
            actor.TransformPoseToBody(position, rotation);
            actor.syncedPosition = position;
            actor.syncedRotation = rotation;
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
            actor.transform.SetPositionAndRotation(position, rotation);
            RecordSyncedPose(actor);
            actor.writtenThisStep = true;
        }
    }

    private static void RecordSyncedPose(PhysicsActor actor)
    {
        var transform = actor.transform;
        actor.syncedPosition = transform.position;
        actor.syncedRotation = transform.rotation;
        actor.syncedScale = transform.lossyScale;
    }
}
