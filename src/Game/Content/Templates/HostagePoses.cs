using Hatchetfall.Engine.Physics.Ragdolls;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// The hostage's animator. The base layer moves the whole body and follows "animBaseInt": waiting (0)
/// sways and looks about, crying (19) hangs its head and sobs into its hands, dancing (28) bounces with
/// its arms up. Every base clip keys every part's local position and rotation, so that a body that fell
/// as a ragdoll stands up straight again when the animator is turned back on. Layer 1 holds the face:
/// "Layer_laugh_down_01" starts on a calm face and turns the mouth down over its course, so restarting
/// it each frame holds the calm face while the body moves, and letting it run (after the crying
/// reaction has started) leaves the sad face. Layer 2 follows "animOtherInt": 5 keeps the wrists tied
/// behind the back, tugging at the rope; 7 animates nothing and leaves the arms to the base layer.
/// Turns follow the ragdoll's joint axes: about X, negative swings a thigh or an upper arm forward,
/// positive bends a knee, negative bends an elbow; about Z, negative lifts the left arm out sideways and
/// positive the right one.
/// </summary>
internal static class HostagePoses
{
    public const string Waiting = "Wait";
    public const string Crying = "Cry";
    public const string Dancing = "Dance";
    public const string Tied = "Arms Tied";
    public const string Free = "Arms Free";

    private const string Pelvis = "Body/Pelvis";
    private const string Chest = Pelvis + "/Chest";
    private const string Head = Chest + "/Head";
    private const string Mouth = Head + "/Face/Mouth";
    private const string LeftUpperArm = Chest + "/LeftUpperArm";
    private const string LeftLowerArm = LeftUpperArm + "/LeftLowerArm";
    private const string RightUpperArm = Chest + "/RightUpperArm";
    private const string RightLowerArm = RightUpperArm + "/RightLowerArm";

    public static void AddTo(Animator animator, HumanoidRagdoll body)
    {
        animator.AddState(Waiting, BaseClip(Waiting, body, 3f, WaitingPose, bounce: false));
        animator.AddState(Crying, BaseClip(Crying, body, 0.9f, CryingPose, bounce: false));
        animator.AddState(Dancing, BaseClip(Dancing, body, 0.8f, DancingPose, bounce: true));
        animator.AddIntegerTransition(0, Hostage.BaseParameter, Hostage.WaitingPose, Waiting);
        animator.AddIntegerTransition(0, Hostage.BaseParameter, Hostage.CryingPose, Crying);
        animator.AddIntegerTransition(0, Hostage.BaseParameter, Hostage.DancingPose, Dancing);

        animator.AddState(Hostage.LayerState, FaceClip(), layer: 1);

        animator.AddState(Tied, TiedClip(), layer: 2);
        animator.AddState(Free, new AnimationClip(Free, loop: true), layer: 2);
        animator.AddIntegerTransition(2, Hostage.OtherParameter, Hostage.HeldOther, Tied);
        animator.AddIntegerTransition(2, Hostage.OtherParameter, Hostage.FreeOther, Free);
    }

    /// <summary>Keys, evenly spread over the clip, of the parts a pose moves; other parts hold their rest.</summary>
    private delegate Vector3[]? Pose(string partName);

    private static Vector3[]? WaitingPose(string part) => part switch
    {
        "Chest" => [new(2f, 0f, 0f), new(4f, 0f, 3f), new(2f, 0f, 0f), new(4f, 0f, -3f), new(2f, 0f, 0f)],
        "Head" => [new(5f, 0f, 0f), new(5f, 30f, 0f), new(8f, 0f, 0f), new(5f, -30f, 0f), new(5f, 0f, 0f)],
        _ => null,
    };

    private static Vector3[]? CryingPose(string part) => part switch
    {
        "Chest" => [new(18f, 0f, 0f), new(24f, 0f, 0f), new(18f, 0f, 0f)],
        "Head" => [new(30f, 0f, 0f), new(38f, 0f, 0f), new(30f, 0f, 0f)],
        "LeftUpperArm" => [new(-70f, 0f, 15f), new(-76f, 0f, 15f), new(-70f, 0f, 15f)],
        "RightUpperArm" => [new(-70f, 0f, -15f), new(-76f, 0f, -15f), new(-70f, 0f, -15f)],
        "LeftLowerArm" or "RightLowerArm" => [new(-115f, 0f, 0f)],
        "LeftUpperLeg" or "RightUpperLeg" => [new(-8f, 0f, 0f)],
        "LeftLowerLeg" or "RightLowerLeg" => [new(14f, 0f, 0f)],
        _ => null,
    };

    private static Vector3[]? DancingPose(string part) => part switch
    {
        "Chest" => [new(0f, 0f, -10f), new(0f, 0f, 10f), new(0f, 0f, -10f)],
        "Head" => [new(-10f, 0f, 8f), new(-10f, 0f, -8f), new(-10f, 0f, 8f)],
        "LeftUpperArm" => [new(-30f, 0f, -70f), new(-50f, 0f, -60f), new(-30f, 0f, -70f)],
        "RightUpperArm" => [new(-50f, 0f, 60f), new(-30f, 0f, 70f), new(-50f, 0f, 60f)],
        "LeftLowerArm" => [new(-80f, 0f, 0f), new(-30f, 0f, 0f), new(-80f, 0f, 0f)],
        "RightLowerArm" => [new(-30f, 0f, 0f), new(-80f, 0f, 0f), new(-30f, 0f, 0f)],
        "LeftUpperLeg" => [new(-25f, 0f, 0f), new(0f, 0f, 0f), new(-25f, 0f, 0f)],
        "RightUpperLeg" => [new(0f, 0f, 0f), new(-25f, 0f, 0f), new(0f, 0f, 0f)],
        "LeftLowerLeg" => [new(35f, 0f, 0f), new(0f, 0f, 0f), new(35f, 0f, 0f)],
        "RightLowerLeg" => [new(0f, 0f, 0f), new(35f, 0f, 0f), new(0f, 0f, 0f)],
        _ => null,
    };

    private static AnimationClip BaseClip(string name, HumanoidRagdoll body, float seconds, Pose pose, bool bounce)
    {
        var clip = new AnimationClip(name, loop: true) { length = seconds };
        foreach (var part in body.parts)
        {
            var path = PathOf(part, body);
            var rest = part.transform.localPosition;
            var keys = pose(part.gameObject.name) ?? [Vector3.Zero];
            clip.Rotation(path, Spread(seconds, keys));
            clip.Position(path, bounce && part == body.pelvis
                ? Spread(seconds, [rest, rest + new Vector3(0f, 0.09f, 0f), rest, rest + new Vector3(0f, 0.09f, 0f), rest])
                : Spread(seconds, [rest]));
        }
        return clip;
    }

    /// <summary>The face at ease at time 0; over the clip the mouth narrows and drops into a sob.</summary>
    private static AnimationClip FaceClip() => new AnimationClip(Hostage.LayerState)
        .Scale(Mouth, AnimationClip.Keys(0.6f, new Vector3(0.09f, 0.025f, 0.03f), new Vector3(0.06f, 0.05f, 0.03f)))
        .Position(Mouth, AnimationClip.Keys(0.6f, new Vector3(0f, -0.04f, 0.1f), new Vector3(0f, -0.06f, 0.095f)));

    /// <summary>Wrists behind the back, with a tug at the rope every two seconds.</summary>
    private static AnimationClip TiedClip()
    {
        const float Seconds = 2f;
        Vector3 left = new(25f, 0f, 0f), leftTug = new(32f, 0f, -6f);
        Vector3 right = new(25f, 0f, 0f), rightTug = new(32f, 0f, 6f);
        Vector3 leftWrist = new(0f, 0f, 80f), rightWrist = new(0f, 0f, -80f);
        return new AnimationClip(Tied, loop: true) { length = Seconds }
            .Rotation(LeftUpperArm, AnimationClip.Keys(Seconds, left, left, leftTug, left, left))
            .Rotation(RightUpperArm, AnimationClip.Keys(Seconds, right, right, rightTug, right, right))
            .Rotation(LeftLowerArm, AnimationClip.Keys(Seconds, leftWrist, leftWrist))
            .Rotation(RightLowerArm, AnimationClip.Keys(Seconds, rightWrist, rightWrist));
    }

    private static VectorCurve Spread(float seconds, Vector3[] keys) =>
        keys.Length == 1 ? AnimationClip.Keys(seconds, keys[0], keys[0]) : AnimationClip.Keys(seconds, keys);

    private static string PathOf(RagdollPart part, HumanoidRagdoll body)
    {
        var path = part.gameObject.name;
        for (var t = part.transform.parent; t != null && t != body.root.transform.parent; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }
}
