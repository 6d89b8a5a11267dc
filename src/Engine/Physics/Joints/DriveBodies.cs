using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// For each body of one Jitter world that a joint drive acts on, the motion the drives work from in a
/// sub-step: the body's velocities as the sub-step begins, plus what the drives solved before in the same
/// sub-step gave it. Jitter2 prepares the drive constraints after the joints' other constraints have
/// warm-started the bodies' velocities; the drive law answers the motion the bodies bring into the
/// sub-step, so it reads it here. The records are taken as each sub-step begins, on the stepping thread,
/// before Jitter2 applies forces. They live in pinned arrays, so that the drive constraints' unmanaged
/// data can point at them, and they go with this object.
/// </summary>
internal sealed unsafe class DriveBodies
{
    /// <summary>Records for the drives of <paramref name="world"/>.</summary>
    public DriveBodies(World world) => world.PreSubStep += _ => RecordAll();

    /// <summary>A body's angular and linear velocity as the drives see it.</summary>
    internal struct Motion
    {
        public Vector3 spin;
        public Vector3 velocity;
    }

    private const int ChunkSize = 256;
    private readonly List<Motion[]> _chunks = new();
    private readonly List<(RigidBody body, nint motion)> _bodies = new();
    private readonly Dictionary<RigidBody, nint> _motionOf = new();
    private readonly Stack<nint> _free = new();

    private int _used = ChunkSize;

    /// <summary>The record of a body (the world's fixed body too), made at its first drive.</summary>
    public Motion* MotionOf(RigidBody body)
    {
        if (_motionOf.TryGetValue(body, out var known)) return (Motion*)known;
        var motion = _free.Count > 0 ? _free.Pop() : Next();
        _motionOf.Add(body, motion);
        _bodies.Add((body, motion));
        Record(body, (Motion*)motion);
        return (Motion*)motion;
    }

    /// <summary>Takes every recorded body's present velocities as the start of the next sub-step; forgets bodies no longer in the world.</summary>
    private void RecordAll()
    {
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var (body, motion) = _bodies[i];
            if (body.IsValid)
            {
                Record(body, (Motion*)motion);
                continue;
            }
            _bodies[i] = _bodies[^1];
            _bodies.RemoveAt(_bodies.Count - 1);
            _motionOf.Remove(body);
            _free.Push(motion);
        }
    }

    private static void Record(RigidBody body, Motion* motion) => *motion = Present(in body.Data);

    /// <summary>A body's velocities as they are now.</summary>
    public static Motion Present(in RigidBodyData data) => new()
    {
        spin = data.AngularVelocity.ToNumerics(),
        velocity = data.Velocity.ToNumerics(),
    };

    private nint Next()
    {
        if (_used == ChunkSize)
        {
            _chunks.Add(GC.AllocateArray<Motion>(ChunkSize, pinned: true));
            _used = 0;
        }
        return (nint)Unsafe.AsPointer(ref _chunks[^1][_used++]);
    }
}
