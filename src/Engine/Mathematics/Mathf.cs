namespace Hatchetfall.Engine;

/// <summary>Scalar helpers in single precision.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>a + b held within the range of a 32-bit integer: at either edge the sum stops there instead of wrapping round.</summary>
    public static int AddClamped(int a, int b) => ClampToInt((long)a + b);

    /// <summary>A 64-bit value held within the range of a 32-bit integer.</summary>
    public static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>a + (b − a) × t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Wraps a path time into [0, 1): a negative time is raised by whole units, then only the fraction remains.</summary>
    public static float Repeat01(float t)
    {
        var wrapped = t - MathF.Floor(t);
        return wrapped >= 1f ? 0f : wrapped;
    }
}
