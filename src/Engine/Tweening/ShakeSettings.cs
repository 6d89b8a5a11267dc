using System.Numerics;

namespace Hatchetfall.Engine;

/// <summary>The shape of a scale shake, as checked by <see cref="Tweens.ShakeScale(Transform, float, Vector3, int, float, bool, Action?)"/>.</summary>
internal readonly record struct ShakeSettings(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut);
