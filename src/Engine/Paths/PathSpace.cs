namespace Hatchetfall.Engine;

/// <summary>Where a path's control points are given.</summary>
public enum PathSpace
{
    /// <summary>In world coordinates; moving the path's object does not move the path.</summary>
    World,

    /// <summary>In the coordinates of the path's object; the path moves, turns and scales with it.</summary>
    Local,
}
