/*
 * Gives a test level a two-anchor path by adding a BezierPath component to the owner passed in.
 */
namespace Hatchetfall.Game.Tests.Fixtures;

/// <summary>Paths for test levels.</summary>
internal static class PathFixture
{
    public static BezierPath Straight(GameObject owner, Vector3 from, Vector3 to)
    {
        var path = owner.AddComponent<BezierPath>();
        path.SetAnchors([from, to]);
        return path;
    }
}
