using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// For each body of one Jitter world that a joint drive acts on, the motion the drives work from in a
/// sub-step: the body's velocities as the sub-step begins, plus what the drives solved before in the same
/// sub-step gave it. Jitter2 prepares the drive constraints after the joints' other constraints have
/// warm-started the bodies' velocities; the drive law answers the motion the bodies bring into the
/// sub-step, so it reads it here. The records are taken as each sub-step begins, on the stepping thread,
/// before Jitter2 applies forces, for the bodies that drives hold now. They live in pinned arrays, so that
/// the drive constraints' unmanaged data can point at them, and they go with this object.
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

    private struct Held
    {
        public RigidBody body;
        public nint motion;
        public int drives;
    }

    private const int ChunkSize = 256;
    private readonly List<Motion[]> _chunks = new();
    private readonly List<Held> _held = new();
    private readonly Dictionary<RigidBody, int> _indexOf = new();
    private readonly Stack<nint> _free = new();
    private int _used = ChunkSize;

    /// <summary>The record of a body (the world's fixed body too) for one more drive that acts on it.</summary>
    public Motion* Acquire(RigidBody body)
    {
        if (_indexOf.TryGetValue(body, out var index))
        {
            CollectionsMarshal.AsSpan(_held)[index].drives++;
            return (Motion*)_held[index].motion;
        }
        var motion = _free.Count > 0 ? _free.Pop() : Next();
        _indexOf.Add(body, _held.Count);
        _held.Add(new Held { body = body, motion = motion, drives = 1 });
        *(Motion*)motion = Present(in body.Data);
        return (Motion*)motion;
    }

    /// <summary>One drive fewer acts on the body; the last one gone, its record is no longer taken.</summary>
    public void Release(RigidBody body)
    {
        if (!_indexOf.TryGetValue(body, out var index)) return;
        if (--CollectionsMarshal.AsSpan(_held)[index].drives == 0) Forget(index);
    }

    /// <summary>Takes every held body's present velocities as the start of the next sub-step; forgets bodies no longer in the world.</summary>
    private void RecordAll()
    {
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            var held = _held[i];
            if (held.body.IsValid) *(Motion*)held.motion = Present(in held.body.Data);
            else Forget(i);
        }
    }

    /// <summary>A body's velocities as they are now.</summary>
    public static Motion Present(in RigidBodyData data) => new()
    {
        spin = data.AngularVelocity.ToNumerics(),
        velocity = data.Velocity.ToNumerics(),
    };

    private void Forget(int index)
    {
        var gone = _held[index];
        var last = _held.Count - 1;
        if (index != last)
        {
            var moved = _held[last];
            _held[index] = moved;
            _indexOf[moved.body] = index;
        }
        _held.RemoveAt(last);
        _indexOf.Remove(gone.body);
        _free.Push(gone.motion);
    }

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
