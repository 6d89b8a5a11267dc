using System.Diagnostics;

namespace Hatchetfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private long _stepTicks;

    /// <summary>
    /// Real time spent in physics steps since the world was made, contact callbacks included: the share
    /// of the frame loop that a profile charges to physics. Reading it allocates nothing.
    /// </summary>
    public TimeSpan stepTime => Stopwatch.GetElapsedTime(0, _stepTicks);
}
