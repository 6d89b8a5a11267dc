/*
 * Checks which points a trail records while its object moves through a ticking scene. Each test
 * moves the object first and ticks afterwards, because the tick records the position it finds.
 * Frames last 0.05 s, so the age of a point can be counted in ticks.
 */
using System.Numerics;
using Hatchetfall.Engine.Effects;

namespace Hatchetfall.Engine.Tests.Rendering;

public class TrailRendererTests
{
    private const float Frame = 0.05f;

    [Fact]
    public void RecordsThePathAndForgetsOldPoints()
    {
        var scene = new Engine.Scene();
        var axe = scene.CreateGameObject("axe");
        var trail = axe.AddComponent<TrailRenderer>();
        trail.time = 0.2f;
        for (var i = 1; i <= 3; i++)
        {
            axe.transform.position = new Vector3(i, 0f, 0f);
            scene.Tick(Frame);
        }
        Assert.Equal(3, trail.positionCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), trail.GetPosition(0));
        // Six more ticks add 0.3 s, more than the 0.2 s a point may live. The object rests at x =
        // 3, so one point remains there, and index 0, the oldest point, has moved on from x = 1.
        for (var i = 0; i < 6; i++) scene.Tick(Frame);
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(new Vector3(3f, 0f, 0f), trail.GetPosition(0));
    }

    [Fact]
    public void NotEmittingRecordsNothingAndReenablingStartsEmpty()
    {
        var scene = new Engine.Scene();
        var axe = scene.CreateGameObject("axe");
        var trail = axe.AddComponent<TrailRenderer>();
        axe.transform.position = Vector3.One;
        scene.Tick(Frame);
        Assert.Equal(1, trail.positionCount);

        // Switching the object off and on drops the old points at once, without a tick.
        axe.SetActive(false);
        axe.SetActive(true);
        Assert.Equal(0, trail.positionCount);

        trail.emitting = false;
        axe.transform.position = new Vector3(5f, 0f, 0f);
        scene.Tick(Frame);
        Assert.Equal(0, trail.positionCount);
    }
}
