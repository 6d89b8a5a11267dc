namespace Hatchetfall.Game.World;

/// <summary>A crate's coin turns slowly and bobs, so it catches the sun now and then and tells the player the crate pays.</summary>
public sealed class CoinGlint : Component
{
    public float turnDegreesPerSecond = 120f;
    public float bobHeight = 0.05f;

    private Vector3 restPosition;
    private float phase;

    protected override void Awake()
    {
        restPosition = transform.localPosition;
        phase = (transform.position.X + transform.position.Z) * 0.7f;
    }

    protected override void Update()
    {
        phase += Time.deltaTime;
        transform.localRotation = Rotation.Euler(0f, phase * turnDegreesPerSecond, 0f);
        transform.localPosition = restPosition + new Vector3(0f, MathF.Sin(phase * 2.4f) * bobHeight, 0f);
    }
}
