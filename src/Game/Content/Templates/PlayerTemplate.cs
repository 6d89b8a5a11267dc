using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// The player: a first-person thrower. A camera at eye height, tilted a little down, carries the
/// throwing hand in the lower right of the view: a sleeve and a fist holding the axe models (one per
/// axe index, all hidden until the player shows the one in hand), an animator whose "Shoot" state
/// swings the throw, and the gun's shoot position at the fist. A trigger body meets the finish line.
/// </summary>
public static class PlayerTemplate
{
    public const float EyeHeight = 1.6f;

    /// <summary>Degrees the camera looks down from the player's facing, which aims 2 m above the enemy's feet.</summary>
    public const float CameraTilt = 9f;

    /// <summary>Where the hand sits in front of the camera.</summary>
    public static readonly Vector3 HandPosition = new(0.3f, -0.32f, 0.62f);

    private static readonly Color Skin = new(0.93f, 0.74f, 0.6f);
    private static readonly Color Sleeve = new(0.22f, 0.33f, 0.5f);
    private static readonly Color Cuff = new(0.55f, 0.38f, 0.22f);

    public static PlayerController Build(Scene scene, GameObject axeTemplate)
    {
        var player = scene.CreateGameObject("Player");
        player.tag = Tags.Player;
        player.layer = Layers.IgnoreRaycastNumber;
        AddBody(player);

        var cameraObject = scene.CreateGameObject("Main Camera", player.transform);
        cameraObject.tag = Tags.MainCamera;
        cameraObject.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        cameraObject.transform.localRotation = Rotation.Euler(CameraTilt, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.nearClipPlane = 0.05f;

        var hand = BuildHand(scene, cameraObject.transform, out var axeModels, out var axes);
        var shootPosition = scene.CreateGameObject("Shoot Position", hand.transform);
        shootPosition.transform.localPosition = new Vector3(0f, 0.12f, 0.12f);

        var gun = player.AddComponent<Gun>();
        gun.bulletPrefab = axeTemplate;
        gun.shootPositionTransform = shootPosition.transform;

        var controller = player.AddComponent<PlayerController>();
        controller.handAnimator = hand.GetComponent<Animator>()!;
        controller.axeModelsRoot = axeModels;
        controller.axes = axes;
        controller.defaultGun = gun;
        controller.stopDistance = 10f;
        controller.shootInterval = 0.3f;
        controller.usePhysicBullet = true;
        controller.continuousShot = false;
        return controller;
    }

    // The bridge reports trigger contacts only when one side has a body; a kinematic one follows the
    // player's transform. As a trigger it never shoves enemies, crates or the player's own axes.
    private static void AddBody(GameObject player)
    {
        var body = player.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var collider = player.AddComponent<CapsuleCollider>();
        collider.isTrigger = true;
        collider.radius = 0.35f;
        collider.height = 1.8f;
        collider.center = new Vector3(0f, 0.9f, 0f);
    }

    private static GameObject BuildHand(Scene scene, Transform cameraTransform, out GameObject axeModels, out GameObject[] axes)
    {
        var hand = scene.CreateGameObject("Hand", cameraTransform);
        hand.transform.localPosition = HandPosition;
        var arm = scene.CreateGameObject("Arm", hand.transform);
        Part(scene, arm.transform, "Sleeve", new Vector3(0.03f, -0.1f, -0.2f), Rotation.Euler(-28f, -8f, 0f), new Vector3(0.13f, 0.13f, 0.36f), PrimitiveType.Box, Sleeve);
        Part(scene, arm.transform, "Cuff", new Vector3(0.012f, -0.035f, -0.06f), Rotation.Euler(-28f, -8f, 0f), new Vector3(0.12f, 0.12f, 0.05f), PrimitiveType.Box, Cuff);
        Part(scene, arm.transform, "Fist", Vector3.Zero, Rotation.Euler(0f, -8f, 0f), new Vector3(0.1f, 0.1f, 0.11f), PrimitiveType.Box, Skin);
        Part(scene, arm.transform, "Thumb", new Vector3(-0.05f, 0.02f, 0.03f), Rotation.Euler(0f, 0f, 20f), new Vector3(0.035f, 0.06f, 0.035f), PrimitiveType.Capsule, Skin);

        axeModels = scene.CreateGameObject("Axe Models", arm.transform);
        axeModels.transform.localRotation = Rotation.Euler(-12f, 0f, 0f);
        axes = new GameObject[AxeModels.Count];
        for (var i = 0; i < axes.Length; i++) axes[i] = AxeModels.Build(scene, axeModels.transform, i, Vector3.Zero);

        var animator = hand.AddComponent<Animator>();
        animator.AddState("Idle", IdleClip());
        animator.AddState(PlayerController.ShootState, ThrowClip(), nextState: "Idle");
        animator.Play("Idle");
        return hand;
    }

    private static AnimationClip IdleClip() =>
        new AnimationClip("Idle", loop: true)
            .Position("Arm", new VectorCurve().Key(0f, Vector3.Zero).Key(1.1f, new Vector3(0f, 0.008f, 0f)).Key(2.2f, Vector3.Zero))
            .Rotation("Arm", new VectorCurve().Key(0f, Vector3.Zero).Key(2.2f, Vector3.Zero));

    // Cock back, whip forward past the vertical (the axe leaves the fist here), then settle.
    private static AnimationClip ThrowClip() =>
        new AnimationClip(PlayerController.ShootState)
            .Rotation("Arm", new VectorCurve()
                .Key(0f, Vector3.Zero)
                .Key(0.05f, new Vector3(-38f, 4f, 6f))
                .Key(0.13f, new Vector3(62f, -6f, -12f))
                .Key(0.34f, Vector3.Zero))
            .Position("Arm", new VectorCurve()
                .Key(0f, Vector3.Zero)
                .Key(0.05f, new Vector3(0.01f, 0.05f, -0.05f))
                .Key(0.13f, new Vector3(-0.04f, -0.02f, 0.12f))
                .Key(0.34f, Vector3.Zero));

    private static void Part(Scene scene, Transform parent, string name, Vector3 localPosition, Quaternion localRotation, Vector3 size, PrimitiveType shape, Color colour)
    {
        var part = scene.CreateGameObject(name, parent);
        part.transform.SetLocalPositionAndRotation(localPosition, localRotation);
        part.transform.localScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.primitive = shape;
        renderer.material.color = colour;
        renderer.castShadows = false;
    }
}
