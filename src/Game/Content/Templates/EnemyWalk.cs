namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// The enemy's "Walk" clip: a one-second loop on the pose skeleton (the arms reach forward and swing opposite the legs,
/// knees bend through the swing, the chest twists against the hips, the pelvis bobs). Turns follow the
/// ragdoll's joint axes: about X, negative swings a thigh or an upper arm forward, positive bends a knee,
/// negative bends an elbow.
/// </summary>
internal static class EnemyWalk
{
    public const string State = "Walk";

    /// <summary>Shoulder turn of the reaching arms, in degrees about X (negative is forward).</summary>
    public const float ArmsForward = -80f;

    /// <summary>Elbow bend of the reaching arms, in degrees about X.</summary>
    public const float ElbowBend = -20f;

    private const float Cycle = 1f;

    /// <summary>The pose the enemy holds before it first walks: arms reaching forward, elbows a little bent.</summary>
    public static Vector3 StancePose(string partName) => partName switch
    {
        "LeftUpperArm" or "RightUpperArm" => new Vector3(ArmsForward, 0f, 0f),
        "LeftLowerArm" or "RightLowerArm" => new Vector3(ElbowBend, 0f, 0f),
        _ => Vector3.Zero,
    };

    /// <summary>Adds the clip to <paramref name="animator"/>, moving the skeleton named <paramref name="skeleton"/> under the animator's object.</summary>
    public static void AddTo(Animator animator, string skeleton)
    {
        var clip = new AnimationClip(State, loop: true) { length = Cycle };
        Swing(clip, skeleton + "/LeftUpperLeg", -22f, 18f);
        Swing(clip, skeleton + "/RightUpperLeg", 18f, -22f);
        Knee(clip, skeleton + "/LeftLowerLeg", late: true);
        Knee(clip, skeleton + "/RightLowerLeg", late: false);
        Swing(clip, skeleton + "/LeftUpperArm", ArmsForward + 8f, ArmsForward - 8f);
        Swing(clip, skeleton + "/RightUpperArm", ArmsForward - 8f, ArmsForward + 8f);
        clip.Rotation(skeleton + "/LeftLowerArm", Constant(new Vector3(ElbowBend, 0f, 0f)));
        clip.Rotation(skeleton + "/RightLowerArm", Constant(new Vector3(ElbowBend, 0f, 0f)));
        clip.Rotation(skeleton + "/Chest", AnimationClip.Keys(Cycle, new(4f, -6f, 0f), new(4f, 0f, 0f), new(4f, 6f, 0f), new(4f, 0f, 0f), new(4f, -6f, 0f)));
        clip.Position(skeleton + "/Pelvis", AnimationClip.Keys(Cycle, new(0f, -0.02f, 0f), new(0f, 0.01f, 0f), new(0f, -0.02f, 0f), new(0f, 0.01f, 0f), new(0f, -0.02f, 0f)));
        animator.AddState(State, clip);
    }

    /// <summary>A limb that swings about X from <paramref name="start"/> to <paramref name="half"/> and back over the cycle.</summary>
    private static void Swing(AnimationClip clip, string path, float start, float half) =>
        clip.Rotation(path, AnimationClip.Keys(Cycle, new(start, 0f, 0f), new(half, 0f, 0f), new(start, 0f, 0f)));

    /// <summary>A knee that bends while its leg swings forward: in the first half of the cycle, or the second.</summary>
    private static void Knee(AnimationClip clip, string path, bool late)
    {
        Vector3 straight = new(0f, 0f, 0f), bent = new(40f, 0f, 0f);
        clip.Rotation(path, late
            ? AnimationClip.Keys(Cycle, straight, straight, straight, bent, straight)
            : AnimationClip.Keys(Cycle, straight, bent, straight, straight, straight));
    }

    private static VectorCurve Constant(Vector3 value) => new VectorCurve().Key(0f, value).Key(Cycle, value);
}
