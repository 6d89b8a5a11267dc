/*
 * Measures the bytes allocated while three shakes start, run and end in a scene that has not
 * shaken anything before, and expects zero. LabelsOf creates the targets ahead of time, and
 * RunShakes does the measured work and reports how many shakes completed.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Tests;

[Collection(AllocationCountCollection.Name)]
public class ShakeAllocationTests
{
    private const float FrameTime = 1f / 60f;

    [Fact]
    public void TheFirstShakesOfASceneStartRunAndEndWithoutAllocating()
    {
        // A throwaway scene runs the same code first, so that nothing measured below is a first call.
        RunShakes(new Scene(seed: 1), LabelsOf(new Scene(seed: 1), 3), out _);
        var scene = new Scene(seed: 2);
        var labels = LabelsOf(scene, 3);
        Assert.Equal(0, scene.Tweens.runningCount);
        scene.Tick(FrameTime);

        var allocated = RunShakes(scene, labels, out var ended);

        Assert.Equal(0, allocated);
        Assert.Equal(labels.Length, ended[0]);
        Assert.Equal(0, scene.Tweens.runningCount);
        Assert.All(labels, label => Assert.Equal(Vector3.One, label.localScale));
    }

    private static long RunShakes(Scene scene, Transform[] labels, out int[] ended)
    {
        // The lambda cannot capture an out parameter, so it counts in an array that the caller
        // also receives.
        var count = new int[1];
        ended = count;
        Action onEnd = () => count[0]++;
        // Read after the array and the delegate exist, so that their own allocations are not
        // counted. The 30 ticks below cover 0.5 seconds, more than the 0.2 each shake needs.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var label in labels) scene.Tweens.ShakeScale(label, 0.2f, 0.5f, onComplete: onEnd);
        for (var i = 0; i < 30; i++) scene.Tick(FrameTime);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static Transform[] LabelsOf(Scene scene, int count)
    {
        var labels = new Transform[count];
        for (var i = 0; i < count; i++) labels[i] = scene.CreateGameObject("Label" + i).transform;
        return labels;
    }
}
