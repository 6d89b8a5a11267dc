/*
 * Starts three shakes before measuring, so the byte count covers only the ticks in which they run
 * and end. The completion count and the final scales prove that those endings fell inside the
 * measured stretch.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Tests;

/// <summary>A scene's first shakes run and end without growing the tweens' lists.</summary>
[Collection(AllocationCountCollection.Name)]
public class TweenAllocationTests
{
    private const float FrameTime = 1f / 60f;

    [Fact]
    public void TheFirstShakesOfASceneEndWithoutAllocating()
    {
        var scene = new Scene(seed: 7);
        var labels = new Transform[3];
        for (var i = 0; i < labels.Length; i++) labels[i] = scene.CreateGameObject("Label " + i).transform;
        var completions = 0;
        Action complete = () => completions++;
        scene.Tick(FrameTime);
        foreach (var label in labels) scene.Tweens.ShakeScale(label, 0.1f, 0.2f, onComplete: complete);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Twelve ticks are 0.2 seconds, twice the shakes' duration, so the frame that ends them is
        // measured too.
        for (var i = 0; i < 12; i++) scene.Tick(FrameTime);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(labels.Length, completions);
        Assert.Equal(0, bytes);
        Assert.All(labels, l => Assert.Equal(Vector3.One, l.localScale));
    }
}
