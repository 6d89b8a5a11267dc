/*
 * Turns each lifecycle call into a log entry made of the component's label and the hook's name, so
 * tests can compare order as text. Update can also destroy the component's own object once, when a
 * test has asked for it.
 */
namespace Hatchetfall.Engine.Tests;

/// <summary>A component that writes every lifecycle hook it hears to an <see cref="EventLog"/>.</summary>
internal sealed class RecordingComponent : Component
{
    public EventLog log = new();
    public string label = string.Empty;
    public bool destroyOwnObjectInNextUpdate;

    protected internal override void Awake() => log.Add(label, nameof(Awake));
    protected internal override void OnEnable() => log.Add(label, nameof(OnEnable));
    protected internal override void Start() => log.Add(label, nameof(Start));
    protected internal override void FixedUpdate() => log.Add(label, nameof(FixedUpdate));

    protected internal override void Update()
    {
        log.Add(label, nameof(Update));
        if (!destroyOwnObjectInNextUpdate) return;
        // Cleared before destroying so that one request destroys once. The rest of the frame still
        // runs: LateUpdate is heard after this Update, then OnDisable and OnDestroy.
        destroyOwnObjectInNextUpdate = false;
        Destroy(gameObject);
    }

    protected internal override void LateUpdate() => log.Add(label, nameof(LateUpdate));
    protected internal override void OnDisable() => log.Add(label, nameof(OnDisable));
    protected internal override void OnDestroy() => log.Add(label, nameof(OnDestroy));
}
