namespace Hatchetfall.Engine.UI;

/// <summary>How a canvas turns its units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Units are pixels of the reference resolution, scaled with the window so that layouts keep their proportions.</summary>
    ScaleWithScreen,

    /// <summary>Units are screen pixels at any window size: sizes, anchored and world positions are all pixels.</summary>
    ConstantPixels,
}
