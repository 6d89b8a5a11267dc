namespace Hatchetfall.Game.Enemies;

/// <summary>
/// Makes a physics ragdoll follow an animated dummy: a second skeleton, found in the scene by the name
/// of its root, whose bones carry the ragdoll's bone names. At creation every <see cref="CopyLimb"/> on
/// this object and its active descendants is paired with the dummy bone of its exact name; while
/// animating, each physics step aims every limb's joint at its dummy bone. A toggles the copying for
/// a look at the bare ragdoll (the drives stay as they are).
/// </summary>
public sealed class RagdollAnimator : Component
{
    private readonly List<Transform> _dummyParts = new();
    private string DummyRootName = "";
    private GameObject? Dummy;
    private readonly List<CopyLimb> _copyLimbs = new();
    private bool isAnimating;

    /// <summary>Names the dummy's root; the builder of a template sets it before the driver first wakes.</summary>
    public string dummyRootName
    {
        get => DummyRootName;
        set => DummyRootName = value;
    }

    /// <summary>The dummy found at creation, if any.</summary>
    public GameObject? dummy => Dummy;

    public bool animating => isAnimating;

    /// <summary>
    /// Whether A toggles the copying. On for a puppet on show; off where the puppet is what animates
    /// the game's own enemies, so that a key pressed in play does not stop them following their clips.
    /// </summary>
    public bool debugToggle = true;

    /// <summary>The limbs found at creation, in hierarchy order.</summary>
    public IReadOnlyList<CopyLimb> copyLimbs => _copyLimbs;

    protected override void Awake() => SetDefaultVariables();

    protected override void OnRecycled(object? built)
    {
        isAnimating = false;
        Dummy = null;
    }

    /// <summary>Finds the limbs and the dummy again, and pairs them.</summary>
    public void SetDefaultVariables()
    {
        FindRagdollSetters();
        SetDummy();
    }

    public void FindRagdollSetters()
    {
        _copyLimbs.Clear();
        gameObject.GetComponentsInChildren(false, _copyLimbs);
    }

    /// <summary>Switches the copying on with each limb's remembered drives, or off with limp drives (maximum forces kept).</summary>
    public void ChangeAnimState(bool state)
    {
        isAnimating = state;
        foreach (var limb in _copyLimbs)
        {
            JointUpdater.UpdateAngularDrive(limb.m_ConfigurableJoint, state ? limb.defaultSpring : 0f, state ? limb.defaultDamp : 0f);
        }
    }

    protected override void Update()
    {
        if (debugToggle && Input.GetKeyDown(KeyCode.A)) isAnimating = !isAnimating;
    }

    protected override void FixedUpdate()
    {
        if (!isAnimating) return;
        for (var i = 0; i < _copyLimbs.Count; i++) _copyLimbs[i].MakeCopy();
    }

    private void SetDummy()
    {
        Dummy = scene.Find(DummyRootName);
        if (Dummy != null) SetMirrorParts();
    }

    private void SetMirrorParts()
    {
        _dummyParts.Clear();
        Dummy!.transform.GetSelfAndActiveDescendants(_dummyParts);
        foreach (var limb in _copyLimbs)
        {
            foreach (var part in _dummyParts)
            {
                if (!string.Equals(limb.gameObject.name, part.gameObject.name, StringComparison.Ordinal)) continue;
                limb.targetLimb = part;
                Debug.Log("Target Set");
            }
        }
    }
}
