namespace Hatchetfall.Engine;

/// <summary>A scene service stepped once per frame after the components' updates.</summary>
public interface IFrameSystem
{
    void OnFrame(Scene scene);
}
