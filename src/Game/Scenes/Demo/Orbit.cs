namespace Hatchetfall.Game.Scenes.Demo;

/// <summary>Flies its object round a circle, spinning it like a thrown axe, so its trail shows.</summary>
internal sealed class Orbit : Component
{
    public Vector3 center;
    public float radius = 2f;
    public float degreesPerSecond = 120f;
    public float spinPerSecond = 720f;

    protected override void Update()
    {
        var angle = Time.time * degreesPerSecond * Mathf.Deg2Rad;
        var (sin, cos) = MathF.SinCos(angle);
        transform.position = center + new Vector3(cos * radius, MathF.Sin(angle * 2f) * 0.3f, sin * radius);
        var along = new Vector3(-sin, 0f, cos);
        transform.rotation = Rotation.LookRotation(along) * Rotation.Euler(Time.time * spinPerSecond, 0f, 0f);
    }
}
