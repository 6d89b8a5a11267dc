namespace Hatchetfall.Engine.Animation;

/// <summary>
/// One curve of a clip: the transform it drives, named by its path of child names below the
/// animator's object ("" for the object itself, "Arm/Hand" for a grandchild), and the property.
/// </summary>
public sealed record ClipCurve(string path, AnimatedProperty property, VectorCurve curve);
