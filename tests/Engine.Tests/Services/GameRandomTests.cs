/*
 * Draws 8,000 directions from a seeded GameRandom and checks their length, their mean and their
 * spread over the octants.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Tests.Services;

public class GameRandomTests
{
    [Fact]
    public void UnitSphereDirectionsHaveUnitLengthAndFillEveryOctantAlike()
    {
        const int Draws = 8000;
        var random = new GameRandom(11);
        var octants = new int[8];
        var sum = Vector3.Zero;

        for (var i = 0; i < Draws; i++)
        {
            var v = random.OnUnitSphere();
            Assert.InRange(v.Length(), 0.9999f, 1.0001f);
            sum += v;
            // Each positive axis adds its own bit, so signs (+, -, +) count in octant 1 + 4 = 5.
            octants[(v.X > 0 ? 1 : 0) + (v.Y > 0 ? 2 : 0) + (v.Z > 0 ? 4 : 0)]++;
        }

        Assert.True((sum / Draws).Length() < 0.03f, $"the mean direction is {sum / Draws}");
        foreach (var count in octants) Assert.InRange(count, Draws / 8 * 0.85, Draws / 8 * 1.15);
    }
}
