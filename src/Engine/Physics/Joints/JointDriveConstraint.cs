using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.Unmanaged;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// A joint's spring–damper drives as a Jitter2 constraint, solved inside Jitter2's step once per sub-step,
/// wherever the joint's bodies are simulated (the scene's world or a bare copy of it). Body 1 is the
/// connected body (or the world's fixed body), body 2 the joint's own body. Its settings live in the
/// constraint's unmanaged data and are written from the main thread between steps; the solve touches only
/// its two bodies and their <see cref="DriveBodies"/> records, which Jitter2's locks on the two bodies guard.
/// </summary>
internal sealed unsafe class JointDriveConstraint : Constraint<JointDriveConstraint.DriveData>
{
    private static readonly uint Dispatch = RegisterFullConstraint(&Prepare, &Iterate);

    /// <summary>The constraint's data: Jitter2's header, the two bodies' drive records, then the settings.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct DriveData
    {
        internal int _internal;
        public uint DispatchId;
        public ulong ConstraintId;
        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;
        public DriveBodies.Motion* ownMotion;
        public DriveBodies.Motion* otherMotion;
        public JointDriveSettings settings;
    }

    /// <summary>The drive settings the next step solves with.</summary>
    public ref JointDriveSettings settings => ref Data.settings;

    private DriveBodies? _records;

    /// <summary>Points the drive at the records of its two bodies in <paramref name="bodies"/>.</summary>
    public void Attach(DriveBodies bodies)
    {
        _records = bodies;
        ref var data = ref Data;
        data.ownMotion = bodies.Acquire(Body2);
        data.otherMotion = bodies.Acquire(Body1);
    }

    /// <summary>Lets the records of the two bodies go, as the drive leaves the world.</summary>
    public void Detach()
    {
        if (_records == null) return;
        _records.Release(Body2);
        _records.Release(Body1);
        _records = null;
    }

    /// <summary>Whether the drives would move the own body, asleep, enough to wake it in a sub-step of <paramref name="step"/> seconds.</summary>
    public bool IsWorthWaking(float step)
    {
        ref readonly var own = ref Body2.Data;
        ref readonly var other = ref Body1.Data;
        return JointDriveSolver.IsWorthWaking(in Data.settings, DriveBodies.Present(in own), DriveBodies.Present(in other), in own, in other, step);
    }

    protected override void Create()
    {
        base.Create();
        DispatchId = Dispatch;
    }

    // The drive's impulse is worked out once, implicitly, for the whole sub-step: nothing is left to iterate.
    private static void Prepare(ref ConstraintData constraint, in TimeStep step)
    {
        ref var data = ref Unsafe.As<ConstraintData, DriveData>(ref constraint);
        JointDriveSolver.Apply(in data.settings, ref *data.ownMotion, ref *data.otherMotion, ref data.Body2.Data, ref data.Body1.Data, step.SubstepDt);
    }

    private static void Iterate(ref ConstraintData constraint, in TimeStep step)
    {
    }
}
