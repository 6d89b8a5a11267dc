using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

[Collection(AllocationCountCollection.Name)]
public class WarmUpGrowthTests
{
    private const int Group = 40;

    /// <summary>Continuous boxes striking at once: more than the rehearsal's own continuous shapes give room to.</summary>
    private const int FastBoxes = 200;

    /// <summary>
    /// Two groups of boxes, each on a plate of its own, have each landed once apart, and have all been in the
    /// world at once without touching anything: what the bodies and shapes themselves need is built. When
    /// both groups land in the same step, as the fragments of broken bodies do, only the room for that many
    /// contacts at once is new, and the warm-up of the loading screen made it.
    /// </summary>
    [Fact]
    public void AfterTheWarmUpTwiceAsManyContactsBegunAtOnceAllocateNothing()
    {
        var scene = NewScene();
        var first = new List<GameObject>();
        var second = new List<GameObject>();
        using (scene.Loading())
        {
            scene.Physics.WarmUp();
            for (var i = 0; i < Group * 2; i++)
            {
                var place = new Vector3(i % 20 * 2f, 0f, i / 20 * 2f);
                var plate = scene.CreateGameObject("Plate");
                plate.transform.position = place;
                plate.AddComponent<BoxCollider>().size = new Vector3(1f, 0.2f, 1f);
                var box = Box(scene, place + new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
                (i < Group ? first : second).Add(box.gameObject);
            }
        }
        SetActive(second, false);
        Run(scene, 0.5f);
        SetActive(first, false);
        SetActive(second, true);
        Run(scene, 0.5f);
        SetActive(second, false);
        Run(scene, 0.1f);
        Lift(first, 50f);
        Lift(second, 50f);
        Run(scene, 0.1f);
        Lift(first, -50f);
        Lift(second, -50f);
        Run(scene, 0.1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        SetActive(first, true);
        SetActive(second, true);
        Run(scene, 0.5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(first, box => Assert.True(box.transform.position.Y > 0.2f && box.transform.position.Y < 0.4f, $"a box is at {box.transform.position}"));
    }

    /// <summary>
    /// Boxes rest on plates of their own, turn to continuous detection while lifted high, and then all strike
    /// their plates at once from above, fast, as axes and the limbs they fling do. Jitter2 keeps a list of
    /// hits for each continuous shape it sweeps in a step, and the warm-up of the loading screen gave as many
    /// of them as such a moment sweeps room for a few hits.
    /// </summary>
    [Fact]
    public void AfterTheWarmUpFastContinuousBodiesStrikingAtOnceAllocateNothing()
    {
        var scene = NewScene(fixedStep: 0.01f);
        var boxes = new List<Rigidbody>();
        using (scene.Loading())
        {
            scene.Physics.WarmUp();
            for (var i = 0; i < FastBoxes; i++)
            {
                var place = new Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
                var plate = scene.CreateGameObject("Plate");
                plate.transform.position = place;
                plate.AddComponent<BoxCollider>().size = new Vector3(1f, 0.2f, 1f);
                boxes.Add(Box(scene, place + new Vector3(0f, 0.3f, 0f), new Vector3(0.2f, 0.2f, 0.2f)));
            }
        }
        Run(scene, 0.5f);
        foreach (var box in boxes)
        {
            box.transform.position += new Vector3(0f, 3f, 0f);
            box.collisionDetectionMode = CollisionDetectionMode.Continuous;
        }
        Run(scene, 0.02f);
        foreach (var box in boxes) box.velocity = new Vector3(0f, -60f, 0f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(scene, 0.1f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(boxes, box => Assert.True(box.transform.position.Y > 0.1f && box.transform.position.Y < 0.4f, $"a box is at {box.transform.position}"));
    }

    private static void SetActive(List<GameObject> boxes, bool active)
    {
        foreach (var box in boxes) box.SetActive(active);
    }

    /// <summary>Moves each box up or down while it is away, and has it back only when lifted.</summary>
    private static void Lift(List<GameObject> boxes, float height)
    {
        foreach (var box in boxes)
        {
            box.SetActive(false);
            box.transform.position += new Vector3(0f, height, 0f);
            box.SetActive(height > 0f);
        }
    }
}
