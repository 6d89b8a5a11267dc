using System.Numerics;

namespace Hatchetfall.Engine.Effects;

/// <summary>One recorded point of a trail: where it was and when (game time).</summary>
public readonly record struct TrailPoint(Vector3 position, float time);
