namespace Hatchetfall.Engine.Animation;

/// <summary>The transform property a clip curve drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,

    /// <summary>Local rotation as Euler angles in degrees (about z, then x, then y).</summary>
    LocalRotation,
    LocalScale,
}
