namespace Hatchetfall.Game.Content.Templates;

/// <summary>The thrown axe: an inactive template whose name is the projectile pool's, and that pool.</summary>
public static class AxeTemplate
{
    public const string Name = "Axe";

    /// <summary>Registers the projectile pool and returns the template object the gun names.</summary>
    public static GameObject Register(Scene scene)
    {
        var template = scene.CreateGameObject(Name);
        template.SetActive(false);
        scene.Pools.Register(Name, Build, 6);
        return template;
    }

    private static void Build(GameObject axe)
    {
        axe.tag = Tags.Bullet;
        axe.layer = Layers.AxeNumber;
        axe.AddComponent<MeshRenderer>().primitive = PrimitiveType.Box;
        axe.transform.localScale = new Vector3(0.1f, 0.4f, 0.1f);
    }
}
