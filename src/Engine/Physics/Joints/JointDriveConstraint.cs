using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.Unmanaged;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// A joint's spring–damper drives as a Jitter2 constraint, so that they are solved inside Jitter2's step,
/// once per sub-step after gravity is integrated, wherever the joint's bodies are simulated (the bridge's
/// world or a bare copy of it). Body 1 is the connected body (or the world's fixed body), body 2 the
/// joint's own body. Its settings live in the constraint's unmanaged data and are written from the main
/// thread between steps; the solve touches only its two bodies.
/// </summary>
internal sealed unsafe class JointDriveConstraint : Constraint<JointDriveConstraint.DriveData>
{
    private static readonly uint Dispatch = RegisterFullConstraint(&Prepare, &Iterate);

    /// <summary>The constraint's data: Jitter2's header, then the drive settings.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct DriveData
    {
        internal int _internal;
        public uint DispatchId;
        public ulong ConstraintId;
        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;
        public JointDriveSettings settings;
    }

    /// <summary>The drive settings the next step solves with.</summary>
    public ref JointDriveSettings settings => ref Data.settings;

    protected override void Create()
    {
        base.Create();
        DispatchId = Dispatch;
    }

    // The drive's impulse is worked out once, implicitly, for the whole sub-step: nothing is left to iterate.
    private static void Prepare(ref ConstraintData constraint, in TimeStep step)
    {
        ref var data = ref Unsafe.As<ConstraintData, DriveData>(ref constraint);
        JointDriveSolver.Apply(in data.settings, ref data.Body2.Data, ref data.Body1.Data, step.SubstepDt);
    }

    private static void Iterate(ref ConstraintData constraint, in TimeStep step)
    {
    }
}
