namespace Hatchetfall.Game.Content.Templates;

/// <summary>The player: a first-person thrower with a camera at eye height and a gun at the hand.</summary>
public static class PlayerTemplate
{
    public const float EyeHeight = 1.6f;

    public static PlayerController Build(Scene scene, GameObject axeTemplate)
    {
        var player = scene.CreateGameObject("Player");
        player.tag = Tags.Player;
        var cameraObject = scene.CreateGameObject("Main Camera", player.transform);
        cameraObject.tag = Tags.MainCamera;
        cameraObject.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        cameraObject.AddComponent<Camera>();
        var shootPosition = scene.CreateGameObject("Shoot Position", cameraObject.transform);
        shootPosition.transform.localPosition = new Vector3(0.3f, -0.3f, 0.6f);
        var gun = player.AddComponent<Gun>();
        gun.bulletPrefab = axeTemplate;
        gun.shootPositionTransform = shootPosition.transform;
        var axeModels = scene.CreateGameObject("Axe Models", cameraObject.transform);
        var controller = player.AddComponent<PlayerController>();
        controller.defaultGun = gun;
        controller.axeModelsRoot = axeModels;
        controller.stopDistance = 9f;
        controller.shootInterval = 0.35f;
        controller.usePhysicBullet = true;
        return controller;
    }
}
