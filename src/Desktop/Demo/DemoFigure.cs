/*
 * Builds a humanoid from primitive shapes and gives it an Animator with two looping clips. Build
 * makes the root, fixes its place and facing, hangs the trunk parts directly under it and the arms
 * and legs through Limb, which puts a pivot object between the root and the drawn part. Both paths
 * end in Part, which creates one tagged, coloured renderer. The clips find the pivots by name, so
 * a pivot renamed in Build must be renamed in WalkClip and IdleClip too.
 */
using System.Numerics;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Desktop.Demo;

/// <summary>
/// A humanoid of primitives standing where an enemy would: pelvis, chest, head, arms and legs, named
/// and tagged as the body parts of a ragdoll ("Head", "Chest", "LArm", "RArm", ...) and drawn with
/// <see cref="SkinnedMeshRenderer"/>s, so that the ragdoll builder of the physics bridge can take its
/// place behind the same <see cref="Build"/> call. Limbs hang from shoulder and hip pivots that its
/// "Walk" clip swings.
/// </summary>
internal static class DemoFigure
{
    public static readonly Color Skin = new(0.93f, 0.55f, 0.35f);
    public static readonly Color Shirt = new(0.86f, 0.2f, 0.22f);
    public static readonly Color Trousers = new(0.2f, 0.24f, 0.42f);

    public static GameObject Build(Scene scene, Vector3 position, float facingDegrees)
    {
        var root = scene.CreateGameObject("Figure");
        root.transform.position = position;
        root.transform.rotation = Rotation.Euler(0f, facingDegrees, 0f);
        // Offsets from here on are relative to the root, so the figure moves and turns as a whole
        // with the position and facing set above.
        Part(scene, root.transform, "Pelvis", "BodyPart", PrimitiveType.Box, new Vector3(0f, 0.95f, 0f), new Vector3(0.42f, 0.24f, 0.24f), Trousers);
        Part(scene, root.transform, "Chest", "Chest", PrimitiveType.Capsule, new Vector3(0f, 1.38f, 0f), new Vector3(0.5f, 0.3f, 0.32f), Shirt);
        Part(scene, root.transform, "Head", "Head", PrimitiveType.Sphere, new Vector3(0f, 1.9f, 0f), new Vector3(0.36f, 0.4f, 0.36f), Skin);
        Limb(scene, root.transform, "LShoulder", "LArm", new Vector3(-0.33f, 1.6f, 0f), 0.55f, 0.13f, Skin);
        Limb(scene, root.transform, "RShoulder", "RArm", new Vector3(0.33f, 1.6f, 0f), 0.55f, 0.13f, Skin);
        Limb(scene, root.transform, "LHip", "LLeg", new Vector3(-0.12f, 0.86f, 0f), 0.8f, 0.17f, Trousers);
        Limb(scene, root.transform, "RHip", "RLeg", new Vector3(0.12f, 0.86f, 0f), 0.8f, 0.17f, Trousers);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Walk", WalkClip());
        animator.AddState("Idle", IdleClip());
        return root;
    }

    /// <summary>
    /// The pivot object carries no renderer and keeps its scale, so a clip can rotate it without
    /// touching the stretched shape below it.
    /// </summary>
    private static void Limb(Scene scene, Transform parent, string pivotName, string partName, Vector3 pivot, float length, float thickness, Color color)
    {
        var joint = scene.CreateGameObject(pivotName, parent);
        joint.transform.localPosition = pivot;
        // The shape's centre sits half a length below the pivot, so turning the pivot swings the
        // limb from its upper end instead of spinning it about its middle. An arm of 0.55 on a
        // shoulder at height 1.6 has its centre at 1.325.
        Part(scene, joint.transform, partName, partName, PrimitiveType.Capsule, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length * 0.5f, thickness), color);
    }

    private static void Part(Scene scene, Transform parent, string name, string tag, PrimitiveType shape, Vector3 localPosition, Vector3 scale, Color color)
    {
        var part = scene.CreateGameObject(name, parent);
        part.tag = tag;
        part.transform.localPosition = localPosition;
        part.transform.localScale = scale;
        var renderer = part.AddComponent<SkinnedMeshRenderer>();
        renderer.primitive = shape;
        renderer.material.color = color;
        // Starts with no push along the normals; DemoController later writes this same property on
        // the figure's renderers as the fatness changes.
        renderer.material.SetFloat(Material.Strength, 0f);
    }

    private static AnimationClip WalkClip()
    {
        const float length = 1f;
        var forward = new Vector3(-32f, 0f, 0f);
        var back = new Vector3(32f, 0f, 0f);
        // Each arm swings with the opposite leg: LShoulder and RHip start back while RShoulder and
        // LHip start forward. Every track ends on the angle it began with, so the loop closes
        // without a jump.
        return new AnimationClip("Walk", loop: true)
            .Rotation("LShoulder", AnimationClip.Keys(length, back, forward, back))
            .Rotation("RShoulder", AnimationClip.Keys(length, forward, back, forward))
            .Rotation("LHip", AnimationClip.Keys(length, forward, back, forward))
            .Rotation("RHip", AnimationClip.Keys(length, back, forward, back));
    }

    /// <summary>
    /// Only the shoulders move here, with mirrored signs so that both arms sway between 6 and 10
    /// degrees; the clip has no tracks for the hips.
    /// </summary>
    private static AnimationClip IdleClip() =>
        new AnimationClip("Idle", loop: true)
            .Rotation("LShoulder", AnimationClip.Keys(2f, new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, -6f)))
            .Rotation("RShoulder", AnimationClip.Keys(2f, new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 6f)));
}
