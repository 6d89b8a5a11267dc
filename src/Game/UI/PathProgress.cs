using Hatchetfall.Engine.UI;
using R3;

namespace Hatchetfall.Game.UI;

/// <summary>A bar of the way walked through the level being played: empty at its start, full at the end of its path.</summary>
public sealed class PathProgress : Component
{
    public Slider bar = null!;

    protected override void Start()
    {
        var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
        player.currentDistance.Subscribe(this, static (distance, self) => self.bar.value = Mathf.Clamp01(distance));
    }
}
