using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Hatchetfall.Engine.Physics;

/// <summary>Welds its body to the connected body (or to the world) in the pose they had when the joint was first built.</summary>
public sealed class FixedJoint : Joint
{
    protected override void CreateLinearConstraints(World world, RigidBody body, RigidBody other, JVector anchorWorld,
        JVector connectedWorld, List<Constraint> output)
    {
        var socket = world.CreateConstraint<BallSocket>(other, body);
        socket.Initialize(anchorWorld);
        socket.Anchor1 = connectedWorld;
        output.Add(socket);
    }

    protected override void CreateAngularConstraints(World world, RigidBody body, RigidBody other, List<Constraint> output)
    {
        var weld = world.CreateConstraint<FixedAngle>(other, body);
        weld.Initialize();
        output.Add(weld);
    }
}
