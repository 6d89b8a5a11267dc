using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// The player: a first-person thrower. A camera at eye height, aimed a little below its target, carries the
/// throwing hand in the lower right of the view: a sleeve and a fist holding the axe models (one per
/// axe index, all hidden until the player shows the one in hand), an animator whose "Shoot" state
/// swings the throw, and the gun's shoot position at the fist. A trigger body meets the finish line.
/// </summary>
public static class PlayerTemplate
{
    public const float EyeHeight = 1.6f;

    /// <summary>Degrees the camera looks down from the line between the eye and the point 2 m above the target's feet.</summary>
    public const float CameraTilt = 9f;

    /// <summary>Where the hand sits in front of the camera.</summary>
    public static readonly Vector3 HandPosition = new(0.36f, -0.4f, 0.78f);

    /// <summary>The axe in hand is drawn smaller than the thrown one, so that it keeps to its corner and the lane stays clear.</summary>
    public const float AxeInHandScale = 0.78f;

    /// <summary>The turn about the handle that shows an axe's blade in profile to the thrower: blade to the left.</summary>
    public static readonly Quaternion BladeTurn = Rotation.Euler(0f, -70f, 0f);

    /// <summary>The axe in the fist leans back a little, blade turned to the left.</summary>
    private static readonly Quaternion AxeInHand = Rotation.Euler(-10f, 0f, 12f) * BladeTurn;

    private static readonly Color Skin = new(0.86f, 0.64f, 0.5f);
    private static readonly Color Knuckle = new(0.8f, 0.58f, 0.45f);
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
        cameraObject.AddComponent<CameraShake>();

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
        var aim = cameraObject.AddComponent<CameraAim>();
        aim.player = controller;
        aim.tilt = CameraTilt;
        var feedback = player.AddComponent<HitFeedback>();
        feedback.hitStop = player.AddComponent<HitStop>();
        feedback.hitFlash = player.AddComponent<HitFlash>();
        feedback.cameraShake = cameraObject.GetComponent<CameraShake>()!;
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
        var forearm = Rotation.Euler(64f, -10f, 0f);
        // The forearm runs from the wrist down and back out of the corner of the view, so it reads as an arm.
        Part(scene, arm.transform, "Sleeve", new Vector3(0.035f, -0.17f, -0.3f), forearm, new Vector3(0.105f, 0.3f, 0.105f), PrimitiveType.Cylinder, Sleeve);
        Part(scene, arm.transform, "Forearm", new Vector3(0.012f, -0.06f, -0.1f), forearm, new Vector3(0.085f, 0.09f, 0.085f), PrimitiveType.Capsule, Skin);
        Part(scene, arm.transform, "Cuff", new Vector3(0.006f, -0.035f, -0.045f), forearm, new Vector3(0.105f, 0.025f, 0.105f), PrimitiveType.Cylinder, Cuff);
        Part(scene, arm.transform, "Wrist", new Vector3(0.003f, -0.02f, -0.02f), forearm, new Vector3(0.07f, 0.04f, 0.07f), PrimitiveType.Cylinder, Skin);
        Part(scene, arm.transform, "Palm", Vector3.Zero, Rotation.Euler(0f, -10f, 0f), new Vector3(0.075f, 0.085f, 0.085f), PrimitiveType.Box, Skin);
        for (var finger = 0; finger < 4; finger++)
        {
            var y = 0.03f - finger * 0.022f;
            Part(scene, arm.transform, "Finger", new Vector3(0.005f, y, 0.045f), Rotation.Euler(0f, -10f, 90f), new Vector3(0.026f, 0.036f, 0.026f), PrimitiveType.Capsule, Knuckle);
        }
        Part(scene, arm.transform, "Thumb", new Vector3(-0.03f, 0.045f, -0.02f), Rotation.Euler(-30f, 0f, 35f), new Vector3(0.026f, 0.035f, 0.026f), PrimitiveType.Capsule, Skin);

        axeModels = scene.CreateGameObject("Axe Models", arm.transform);
        axeModels.transform.localRotation = AxeInHand;
        axeModels.transform.localScale = new Vector3(AxeInHandScale);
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
