using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Scenes.Showcase;

/// <summary>Throws real axes at the show's lookout at fixed moments: two that make it flinch, then the one that fells it.</summary>
public sealed class LookoutThrower : Component
{
    public static readonly float[] ThrowTimes = [6.5f, 7.5f, 8.5f];

    private int _thrown;

    public Enemy? lookout;

    protected override void Update()
    {
        if (lookout == null || _thrown >= ThrowTimes.Length || Time.time < ThrowTimes[_thrown]) return;
        _thrown++;
        var from = transform.position;
        var axe = Pools.Take(AxeTemplate.Name, from, Quaternion.Identity);
        axe?.GetComponent<Bullet>()?.Shoot(lookout.transform.position + new Vector3(0f, 1.2f, 0f));
    }
}
