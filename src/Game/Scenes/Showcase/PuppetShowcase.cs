/*
 * Builds a physics ragdoll and a plain transform skeleton with the same bone names and offsets,
 * then ties them together by name. Build makes the ragdoll, gives each jointed part a drive and a
 * CopyLimb, and has BuildDummy mirror the hierarchy and start the looping clip from Dance. The
 * RagdollAnimator on the ragdoll's root is given the dummy's root name, and PuppetSwitch turns the
 * copying on from its Start. The clip addresses bones by path, so the part names and nesting must
 * match the paths in Dance.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Hatchetfall.Game.Content;

namespace Hatchetfall.Game.Scenes.Showcase;

/// <summary>
/// A puppet on show: a ragdoll held up at the hips whose joints follow an animated dummy standing
/// beside it, a pale skeleton of the same bones dancing a loop. A switches the copying off and on.
/// </summary>
public static class PuppetShowcase
{
    /// <summary>
    /// Names the dummy's root object and is also handed to the RagdollAnimator, so both uses must
    /// stay the same string.
    /// </summary>
    public const string DummyName = "Puppet Dummy";
    public const string DanceState = "Dance";

    private static readonly Color Bone = new(0.55f, 0.85f, 0.95f);
    private static readonly Color Cloth = new(0.25f, 0.45f, 0.8f);

    /// <summary>Builds the dummy at <paramref name="dummyFeet"/> and the puppet at <paramref name="puppetFeet"/>, both facing along <paramref name="facing"/>.</summary>
    public static RagdollAnimator Build(Scene scene, Vector3 puppetFeet, Vector3 dummyFeet, Quaternion facing)
    {
        var body = HumanoidRagdoll.Build(scene, puppetFeet, facing, new HumanoidRagdollSettings { layer = Layers.EnemyNumber }, name: "Puppet");
        // A kinematic body is not moved by gravity or joint forces, so the pelvis stays put and
        // the other parts hang from it.
        body.pelvis.rigidbody.isKinematic = true;
        foreach (var part in body.parts)
        {
            Look(scene, part.transform, part.collider.center, part.gameObject.name == "Head" ? new Vector3(0.22f) : new Vector3(0.12f, 0.3f, 0.12f), Cloth);
            // A part without a joint has nothing to drive, so it gets its look but no CopyLimb.
            if (part.joint == null) continue;
            var drive = new JointDrive(400f, 8f, float.MaxValue);
            part.joint.angularXDrive = drive;
            part.joint.angularYZDrive = drive;
            part.gameObject.AddComponent<CopyLimb>();
        }
        BuildDummy(scene, body, dummyFeet, facing);
        var puppet = body.root.AddComponent<RagdollAnimator>();
        puppet.dummyRootName = DummyName;
        body.root.AddComponent<PuppetSwitch>().puppet = puppet;
        return puppet;
    }

    private static void BuildDummy(Scene scene, HumanoidRagdoll body, Vector3 feet, Quaternion facing)
    {
        var root = scene.CreateGameObject(DummyName);
        root.transform.SetPositionAndRotation(feet, facing);
        // Maps each ragdoll transform to its dummy twin; the root pair is seeded so that the first
        // part finds its parent.
        var bones = new Dictionary<Transform, Transform> { [body.root.transform] = root.transform };
        foreach (var part in body.parts)
        {
            // Parents must come before children in body.parts, or this lookup throws.
            var bone = scene.CreateGameObject(part.gameObject.name, bones[part.transform.parent!]);
            bone.transform.localPosition = part.transform.localPosition;
            bones[part.transform] = bone.transform;
            Look(scene, bone.transform, part.collider.center, part.gameObject.name == "Head" ? new Vector3(0.18f) : new Vector3(0.07f, 0.22f, 0.07f), Bone);
        }
        var animator = root.AddComponent<Animator>();
        animator.AddState(DanceState, Dance());
        animator.Play(DanceState);
    }

    /// <summary>Arms that wave in turn over the head, a nodding head, knees that bob and a swaying chest.</summary>
    private static AnimationClip Dance()
    {
        const float cycle = 2f;
        var clip = new AnimationClip(DanceState, loop: true) { length = cycle };
        clip.Rotation("Pelvis/Chest", AnimationClip.Keys(cycle, new(0f, 0f, -10f), new(0f, 0f, 10f), new(0f, 0f, -10f)));
        // Five keys against the chest's three give two nods per cycle. Each track ends on its
        // first value, so the loop closes without a jump.
        clip.Rotation("Pelvis/Chest/Head", AnimationClip.Keys(cycle, new(15f, 0f, 0f), new(-10f, 0f, 0f), new(15f, 0f, 0f), new(-10f, 0f, 0f), new(15f, 0f, 0f)));
        clip.Rotation("Pelvis/Chest/LeftUpperArm", AnimationClip.Keys(cycle, new(-160f, 0f, 0f), new(-20f, 0f, 0f), new(-160f, 0f, 0f)));
        clip.Rotation("Pelvis/Chest/RightUpperArm", AnimationClip.Keys(cycle, new(-20f, 0f, 0f), new(-160f, 0f, 0f), new(-20f, 0f, 0f)));
        clip.Rotation("Pelvis/Chest/LeftUpperArm/LeftLowerArm", AnimationClip.Keys(cycle, new(-60f, 0f, 0f), new(-10f, 0f, 0f), new(-60f, 0f, 0f)));
        clip.Rotation("Pelvis/Chest/RightUpperArm/RightLowerArm", AnimationClip.Keys(cycle, new(-10f, 0f, 0f), new(-60f, 0f, 0f), new(-10f, 0f, 0f)));
        clip.Rotation("Pelvis/LeftUpperLeg", AnimationClip.Keys(cycle, new(-30f, 0f, 0f), new(0f, 0f, 0f), new(-30f, 0f, 0f)));
        clip.Rotation("Pelvis/RightUpperLeg", AnimationClip.Keys(cycle, new(0f, 0f, 0f), new(-30f, 0f, 0f), new(0f, 0f, 0f)));
        // The knee bends as its thigh lifts: at the first key -30 at the thigh plus 60 here leaves
        // the shin at 30 degrees about X relative to the pelvis.
        clip.Rotation("Pelvis/LeftUpperLeg/LeftLowerLeg", AnimationClip.Keys(cycle, new(60f, 0f, 0f), new(0f, 0f, 0f), new(60f, 0f, 0f)));
        clip.Rotation("Pelvis/RightUpperLeg/RightLowerLeg", AnimationClip.Keys(cycle, new(0f, 0f, 0f), new(60f, 0f, 0f), new(0f, 0f, 0f)));
        return clip;
    }

    private static void Look(Scene scene, Transform bone, Vector3 centre, Vector3 size, Color colour) =>
        PrimitivePart.Add(scene, bone, bone.gameObject.name + " Look", centre, size, PrimitiveType.Capsule, colour);
}
