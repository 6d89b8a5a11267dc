namespace Hatchetfall.Game.Scenes.Showcase;

/// <summary>
/// Plays the warlord's fight at fixed moments of game time. It starts the level with the thrower held
/// still off to the side (so the warlord turns to face him) and the raiders sent away, lands three chest
/// hits (the warlord comes at the thrower, his bar falls), a head hit that kills him, and at last sets off a
/// barrel beside two raiders who have come to his body.
/// </summary>
public sealed class HeavyShowcaseDirector : Component
{
    public const float StartTime = 0.2f;
    public const float FirstHitTime = 3f;
    public const float SecondHitTime = 4.5f;
    public const float ThirdHitTime = 6f;
    public const float HeadHitTime = 8.5f;
    public const float RaidersTime = 11f;
    public const float BlastTime = 12f;

    /// <summary>Where the thrower stands: off the path, so that the warlord must turn to face him.</summary>
    private static readonly Vector3 ThrowerPlace = new(7.5f, 0f, -25f);

    private int _nextBeat;
    private APREnemy? _warlord;

    protected override void Update()
    {
        var time = Time.time;
        switch (_nextBeat)
        {
            case 0 when time >= StartTime:
                Begin();
                break;
            case 1 when time >= FirstHitTime:
            case 2 when time >= SecondHitTime:
            case 3 when time >= ThirdHitTime:
                Hit(Tags.Chest, _warlord!.chestObject);
                break;
            case 4 when time >= HeadHitTime:
                Hit(Tags.Head, _warlord!.headObject);
                break;
            case 5 when time >= RaidersTime:
                BringRaiders();
                break;
            case 6 when time >= BlastTime:
                BlowTheBarrel();
                break;
            default:
                return;
        }
        _nextBeat++;
    }

    private void Begin()
    {
        GameManager.Instance!.StartGame();
        var level = LevelManager.Instance!.currentLevel;
        foreach (var raider in level.enemies) Destroy(raider);
        _warlord = level.GetComponentsInChildren<HeavyEnemySpawn>()[0].current;
        // In the keep a head hit shatters him; on the stage he keeps his body, so that his fall can be seen.
        _warlord!.explodeKill = false;
        var player = scene.FindWithTag(Tags.Player)!;
        player.GetComponent<PlayerController>()!.enabled = false;
        var toWarlord = _warlord!.enemyRoot.position - ThrowerPlace;
        player.transform.SetPositionAndRotation(ThrowerPlace, Rotation.LookRotation(new Vector3(toWarlord.X, 0f, toWarlord.Z)));
    }

    private void Hit(string tag, GameObject part)
    {
        var forward = scene.mainCamera?.transform.forward ?? Vector3.UnitZ;
        _warlord!.HitEffect(part.transform.position, tag, part, false, forward);
    }

    /// <summary>Two raiders stand by the barrel on the warlord's right (the thrower's left), where the blast will reach them.</summary>
    private void BringRaiders()
    {
        var barrel = Barrels()[0].transform.position;
        var facing = Quaternion.Identity;
        var level = LevelManager.Instance!.currentLevel;
        // They look towards a point far beyond their walking range, so they stand where they are put.
        var nowhere = scene.CreateGameObject("Nowhere", level.transform).transform;
        nowhere.position = barrel + new Vector3(0f, 0f, -100f);
        level.enemies.Clear();
        for (var i = 0; i < 2; i++)
        {
            var raider = Pools.Take(PoolNames.Enemy, barrel + new Vector3(-1.4f + 2.8f * i, 0f, -1.2f), facing)!;
            raider.GetComponent<RagdollEnemy>()!.target = nowhere;
            level.enemies.Add(raider);
        }
    }

    private void BlowTheBarrel() => Barrels()[0].Explode();

    private Barrel[] Barrels() => LevelManager.Instance!.currentLevel.GetComponentsInChildren<Barrel>();
}
