namespace Hatchetfall.Game.World;

/// <summary>
/// Water that moves: its surface rises and falls a little, its colour breathes, and pale ripple lines
/// drift across it and start again at the far side. Drawn only; the water's trigger stays where it is.
/// </summary>
public sealed class WaterMotion : Component
{
    public float swell = 0.04f;
    public float drift = 0.05f;
    public Transform[] ripples = [];
    public Renderer surface = null!;

    private Color baseColour;
    private float[] rippleHeights = [];
    private float time;

    protected override void Awake()
    {
        baseColour = surface.material.color;
        rippleHeights = new float[ripples.Length];
        for (var i = 0; i < ripples.Length; i++) rippleHeights[i] = ripples[i].localPosition.Y;
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        var breath = 1f + 0.06f * MathF.Sin(time * 0.9f);
        surface.material.color = new Color(baseColour.r * breath, baseColour.g * breath, MathF.Min(1f, baseColour.b * breath), baseColour.a);
        var lift = MathF.Sin(time * 1.3f) * swell;
        for (var i = 0; i < ripples.Length; i++)
        {
            var local = ripples[i].localPosition;
            var z = local.Z + drift * Time.deltaTime;
            if (z > 0.5f) z -= 1f;
            ripples[i].localPosition = new Vector3(local.X, rippleHeights[i] + lift, z);
        }
    }
}
