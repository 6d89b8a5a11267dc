namespace Hatchetfall.Game.Content.Templates;

/// <summary>The ordinary enemy, pooled as "Enemy"; the pool grows because levels destroy their enemies.</summary>
public static class EnemyTemplate
{
    public static void Register(Scene scene) =>
        scene.Pools.Register(PoolNames.Enemy, Build, 8, canGrow: true);

    private static void Build(GameObject root)
    {
        root.layer = Layers.EnemyRootNumber;
        root.AddComponent<RagdollEnemy>();
        var body = root.scene.CreateGameObject("Body", root.transform);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent<MeshRenderer>().primitive = PrimitiveType.Capsule;
    }
}
