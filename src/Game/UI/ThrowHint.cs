using R3;

namespace Hatchetfall.Game.UI;

/// <summary>
/// The first level teaches the throw where it is needed: once the player has stopped before the first
/// enemy and has not thrown yet, "CLICK TO THROW" shows under the aim; the first throw puts it away
/// for good.
/// </summary>
public sealed class ThrowHint : Component
{
    public const string HintText = "CLICK TO THROW";

    public GameObject hint = null!;

    private PlayerController _player = null!;
    private GameStatistics _statistics = null!;
    private int throwsAtStart;
    private bool done;

    protected override void Start()
    {
        _player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
        _statistics = GameStatistics.Of(scene);
        GameManager.Instance!.levelState.Subscribe(this, static (state, self) => self.OnLevelState(state));
    }

    protected override void Update()
    {
        var show = !done && ShouldShow();
        if (hint.activeSelf != show) hint.SetActive(show);
    }

    private void OnLevelState(Enums.LevelState state)
    {
        if (state != Enums.LevelState.start) return;
        throwsAtStart = _statistics.throws;
    }

    private bool ShouldShow()
    {
        if (GameManager.Instance!.levelState.Value != Enums.LevelState.start || LevelManager.Instance!.currentLevelIndex.Value != 0) return false;
        if (_statistics.throws > throwsAtStart)
        {
            done = true;
            return false;
        }
        var target = _player.Target;
        return LevelEnemies.IsLiving(target)
            && Vector3.Distance(target!.transform.position, _player.transform.position) <= _player.stopDistance;
    }
}
