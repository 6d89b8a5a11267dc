/*
 * Builds the chest stand in code and returns the LootBoxManager that runs it. Build makes the root
 * and the manager, then goes row by row: AddStep lays the block a raised row stands on, and
 * BuildChest assembles each chest from boxes, a hinged lid and an animator with two clips. The
 * chests reach the manager as one array, in which a chest's place equals the number it is named
 * by. The gold burst is created outside the root, so the manager's reference is what ties it to
 * the stand.
 */
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>Nine treasure chests on a stepped stand, each with an idle rattle and an opening, and the gold burst, whose coins converge above the chest.</summary>
public static class LootBoxTemplate
{
    private const int Rows = 3;
    private const int Columns = 3;
    private static readonly Color Wood = new(0.55f, 0.33f, 0.16f);
    private static readonly Color DarkWood = new(0.4f, 0.23f, 0.1f);
    private static readonly Color Trim = CoinBurst.Gold;
    private static readonly Color Stone = new(0.6f, 0.58f, 0.55f);

    /// <summary>How much larger than in the hand a won axe stands on its loot box.</summary>
    public const float WonAxeScale = 2.5f;

    public static LootBoxManager Build(Scene scene)
    {
        var root = scene.CreateGameObject("Loot Boxes");
        // Steps and chests are placed in local coordinates under this root, so moving it moves the
        // whole stand, but not the gold burst.
        root.transform.position = new Vector3(0f, -100f, 0f);
        var manager = root.AddComponent<LootBoxManager>();
        manager.goldParticle = BuildGoldBurst(scene);
        manager.wonAxeScale = WonAxeScale;
        manager.wonAxeRotation = PlayerTemplate.BladeTurn;
        var boxes = new GameObject[Rows * Columns];
        for (var row = 0; row < Rows; row++)
        {
            AddStep(scene, root.transform, row);
            for (var column = 0; column < Columns; column++)
            {
                // Row-major index: row 1, column 2 gives 5, placed at (1.4, 0.8, -1.2). Column 1
                // is centred on x = 0, and each row is 0.8 higher and 1.2 further towards -z.
                var index = row * Columns + column;
                var position = new Vector3((column - 1) * 1.4f, row * 0.8f, -row * 1.2f);
                boxes[index] = BuildChest(scene, root.transform, index, position);
            }
        }
        manager.boxes = boxes;
        return manager;
    }

    private static void AddStep(Scene scene, Transform parent, int row)
    {
        // The front row stands at the root's own height and needs no block.
        if (row == 0) return;
        var step = scene.CreateGameObject("Step", parent);
        // The centre lies half a block below the row, so the top meets the chests' feet: for row 2
        // it is 1.2, spanning 0.8 to 1.6. These figures must change together with the row spacing
        // in Build.
        step.transform.localPosition = new Vector3(0f, row * 0.8f - 0.4f, -row * 1.2f);
        step.transform.localScale = new Vector3(4.6f, 0.8f, 1.2f);
        var renderer = step.AddComponent<MeshRenderer>();
        renderer.primitive = PrimitiveType.Box;
        renderer.material.color = Stone;
    }

    private static GameObject BuildChest(Scene scene, Transform parent, int index, Vector3 localPosition)
    {
        var chest = scene.CreateGameObject(index.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        chest.tag = Tags.LootBox;
        chest.transform.localPosition = localPosition;
        // One collider on the chest itself covers base and closed lid (0.5 + 0.18 high) and does
        // not swing with the lid.
        var collider = chest.AddComponent<BoxCollider>();
        collider.size = new Vector3(0.9f, 0.75f, 0.65f);
        collider.center = new Vector3(0f, 0.375f, 0f);
        Part(scene, chest.transform, "Base", new Vector3(0f, 0.25f, 0f), new Vector3(0.8f, 0.5f, 0.55f), Wood);
        Part(scene, chest.transform, "Band", new Vector3(0f, 0.25f, 0.28f), new Vector3(0.12f, 0.5f, 0.02f), Trim);
        var hinge = scene.CreateGameObject("Lid", chest.transform);
        // The pivot sits on the base's top back edge (height 0.5, half of depth 0.55), and the lid
        // parts are offset forwards from it, so turning this object swings the lid instead of
        // spinning it about its middle.
        hinge.transform.localPosition = new Vector3(0f, 0.5f, -0.275f);
        Part(scene, hinge.transform, "Top", new Vector3(0f, 0.09f, 0.29f), new Vector3(0.84f, 0.18f, 0.58f), DarkWood);
        Part(scene, hinge.transform, "Lock", new Vector3(0f, 0.02f, 0.59f), new Vector3(0.14f, 0.14f, 0.04f), Trim);
        var animator = chest.AddComponent<Animator>();
        animator.AddState(LootBoxManager.IdleState, IdleClip());
        animator.AddState(LootBoxManager.ExplodeState, OpenClip());
        return chest;
    }

    /// <summary>
    /// The clip finds the hinge by the name "Lid" given in BuildChest, so the two must match.
    /// Negative X angles raise the front edge, and the first and last keys agree so the loop has no
    /// jump.
    /// </summary>
    private static AnimationClip IdleClip() => new AnimationClip("Chest Idle", loop: true)
        .Rotation("Lid", AnimationClip.Keys(1.6f, Vector3.Zero, new Vector3(-5f, 0f, 0f), Vector3.Zero, new Vector3(-2f, 0f, 0f), Vector3.Zero));

    /// <summary>
    /// Plays once: the lid ends thrown back at -115 degrees, while the scale swells to 1.18 and
    /// returns to one.
    /// </summary>
    private static AnimationClip OpenClip() => new AnimationClip("Chest Open")
        .Rotation("Lid", AnimationClip.Keys(0.35f, Vector3.Zero, new Vector3(-80f, 0f, 0f), new Vector3(-115f, 0f, 0f)))
        .Scale("", AnimationClip.Keys(0.35f, Vector3.One, new Vector3(1.18f), Vector3.One));

    private static ParticleSystem BuildGoldBurst(Scene scene) => CoinBurst.AddTo(scene.CreateGameObject("Gold Burst"), 45, playOnEnable: false);

    private static void Part(Scene scene, Transform parent, string name, Vector3 position, Vector3 size, Color colour) =>
        PrimitivePart.Add(scene, parent, name, position, size, PrimitiveType.Box, colour);
}
