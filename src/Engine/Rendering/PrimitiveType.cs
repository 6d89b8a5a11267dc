namespace Hatchetfall.Engine.Rendering;

/// <summary>
/// The built-in shapes. Sizes in local units: box 1 × 1 × 1, sphere of diameter 1, capsule and
/// cylinder of diameter 1 and height 2 along Y, plane of 10 × 10 on XZ facing +Y. All centred on the origin.
/// </summary>
public enum PrimitiveType
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
