namespace Hatchetfall.Engine;

/// <summary>
/// Marks a non-public field as part of a component's configuration, so that a copy of its object
/// (<see cref="Scene.Instantiate(GameObject, Transform)"/>) carries it. Public fields and public
/// read-write automatic properties are carried without it; <see cref="NonSerializedAttribute"/> leaves one out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
