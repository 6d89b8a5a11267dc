using System.Numerics;
using Jitter2.Dynamics;

namespace Hatchetfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Contacts this close (metres apart) count as touching; farther ones are predictions of continuous detection.</summary>
    private const float TouchingDistance = 0.005f;

    /// <summary>A predicted contact that pushes with at least this impulse has met: continuous detection stops bodies just short of each other.</summary>
    private const float PushingImpulse = 1e-5f;

    private static readonly Comparison<ContactEvent> EventOrder = static (x, y) =>
    {
        var bySubstep = x.substep.CompareTo(y.substep);
        if (bySubstep != 0) return bySubstep;
        var byKind = x.trigger.CompareTo(y.trigger);
        if (byKind != 0) return byKind;
        var byFirst = Math.Min(x.a.sequence, x.b.sequence).CompareTo(Math.Min(y.a.sequence, y.b.sequence));
        return byFirst != 0 ? byFirst : Math.Max(x.a.sequence, x.b.sequence).CompareTo(Math.Max(y.a.sequence, y.b.sequence));
    };

    private readonly List<ContactEvent> _events = new();
    private readonly List<PredictedContact> _predicted = new();
    private readonly Collision _collision = new();
    private Arbiter? _lastBegun;
    private int _substep;

    /// <summary>Jitter raises the beginning of a contact on both bodies, one right after the other: the second call is skipped.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _lastBegun))
        {
            _lastBegun = null;
            return;
        }
        _lastBegun = arbiter;
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        if (a.isTrigger || b.isTrigger) return;
        var pending = new PredictedContact(arbiter, data.Key.Key1, data.Key.Key2, a, b);
        if (!TryRecordTouch(pending)) _predicted.Add(pending);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        for (var i = _predicted.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_predicted[i].arbiter, arbiter)) _predicted.RemoveAt(i);
        }
    }

    /// <summary>Reports predicted contacts whose bodies have now met.</summary>
    private void PromotePredictedContacts()
    {
        for (var i = _predicted.Count - 1; i >= 0; i--)
        {
            var pending = _predicted[i];
            if (!pending.IsCurrent() || TryRecordTouch(pending)) _predicted.RemoveAt(i);
        }
    }

    private void ForgetPredictedContacts(RigidBody body)
    {
        for (var i = _predicted.Count - 1; i >= 0; i--)
        {
            var arbiter = _predicted[i].arbiter;
            if (arbiter.Body1 == body || arbiter.Body2 == body) _predicted.RemoveAt(i);
        }
    }

    /// <summary>Queues the collision-enter of a contact whose surfaces touch; false while they are still apart.</summary>
    private bool TryRecordTouch(in PredictedContact pending)
    {
        var arbiter = pending.arbiter;
        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var best = float.NegativeInfinity;
        var pushing = false;
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        for (var k = 0; k < 4; k++)
        {
            if ((data.UsageMask & (1u << k)) == 0) continue;
            ref var contact = ref ContactAt(ref data, k);
            var n = contact.Normal.ToNumerics();
            var p1 = body1.Position.ToNumerics() + contact.RelativePosition1.ToNumerics();
            var p2 = body2.Position.ToNumerics() + contact.RelativePosition2.ToNumerics();
            var penetration = Vector3.Dot(p1 - p2, n);
            pushing |= contact.Impulse > PushingImpulse;
            if (penetration <= best) continue;
            best = penetration;
            point = (p1 + p2) * 0.5f;
            normal = n;
        }
        if (best < -TouchingDistance && !pushing) return false;
        // Jitter's normal pushes the second shape; the first side is pushed the other way.
        var relative = PointVelocity(body1, point) - PointVelocity(body2, point);
        _events.Add(new ContactEvent(pending.a, pending.b, point, -normal, relative, trigger: false, _substep));
        return true;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private static Vector3 PointVelocity(RigidBody body, Vector3 point) =>
        body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), point - body.Position.ToNumerics());

    /// <summary>
    /// Calls the collision and trigger callbacks queued by this step: by sub-step, collisions before
    /// triggers, then by the creation order of the two colliders.
    /// A contact whose collider left the world (or came back in a new life) since it was found is
    /// dropped, also halfway through its delivery.
    /// </summary>
    private void DispatchEvents()
    {
        var count = _events.Count;
        if (count > 1) _events.Sort(EventOrder);
        for (var i = 0; i < count; i++)
        {
            var e = _events[i];
            if (!e.IsCurrent()) continue;
            Deliver(e, e.a, e.b, e.normal);
            if (e.IsCurrent()) Deliver(e, e.b, e.a, -e.normal);
        }
        _events.Clear();
    }

    private void Deliver(in ContactEvent e, Collider receiver, Collider other, Vector3 normal)
    {
        var target = receiver.gameObject;
        DeliverTo(target, e, other, normal);
        var body = receiver.actor?.rigidbody;
        if (body != null && body.gameObject != target && e.IsCurrent()) DeliverTo(body.gameObject, e, other, normal);
    }

    private void DeliverTo(GameObject target, in ContactEvent e, Collider other, Vector3 normal)
    {
        var components = target.components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.enabledCalled || component.destroyed) continue;
            if (e.trigger)
            {
                component.OnTriggerEnter(other);
            }
            else
            {
                _collision.collider = other;
                _collision.point = e.point;
                _collision.normal = normal;
                _collision.relativeVelocity = ReferenceEquals(other, e.b) ? e.relativeVelocity : -e.relativeVelocity;
                component.OnCollisionEnter(_collision);
            }
            if (!e.IsCurrent()) return;
        }
    }

    /// <summary>A contact found during the step, waiting for the callbacks after it.</summary>
    private readonly struct ContactEvent
    {
        public ContactEvent(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity, bool trigger, int substep)
        {
            this.substep = substep;
            this.a = a;
            this.b = b;
            registrationA = a.registrationId;
            registrationB = b.registrationId;
            this.point = point;
            this.normal = normal;
            this.relativeVelocity = relativeVelocity;
            this.trigger = trigger;
        }

        public Collider a { get; }
        public Collider b { get; }
        public long registrationA { get; }
        public long registrationB { get; }
        public Vector3 point { get; }

        /// <summary>Points from b towards a.</summary>
        public Vector3 normal { get; }

        /// <summary>Velocity of a relative to b.</summary>
        public Vector3 relativeVelocity { get; }

        public bool trigger { get; }
        public int substep { get; }

        public bool IsCurrent() => a.registered && b.registered && a.registrationId == registrationA && b.registrationId == registrationB;
    }

    /// <summary>A contact pair Jitter2 began before its surfaces met (continuous detection looks ahead).</summary>
    private readonly struct PredictedContact
    {
        public PredictedContact(Arbiter arbiter, ulong shape1, ulong shape2, Collider a, Collider b)
        {
            this.arbiter = arbiter;
            this.shape1 = shape1;
            this.shape2 = shape2;
            this.a = a;
            this.b = b;
            registrationA = a.registrationId;
            registrationB = b.registrationId;
        }

        public Arbiter arbiter { get; }
        public ulong shape1 { get; }
        public ulong shape2 { get; }
        public Collider a { get; }
        public Collider b { get; }
        public long registrationA { get; }
        public long registrationB { get; }

        public bool IsCurrent()
        {
            if (!a.registered || !b.registered || a.registrationId != registrationA || b.registrationId != registrationB) return false;
            if (arbiter.Handle.IsZero) return false;
            ref var data = ref arbiter.Handle.Data;
            return data.Key.Key1 == shape1 && data.Key.Key2 == shape2;
        }
    }
}
