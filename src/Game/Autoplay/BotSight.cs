using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Autoplay;

/// <summary>
/// What the bot can see through the main camera: enemies standing in view (not lying collapsed, not
/// hidden behind level geometry) and the loot boxes, with the point of each that it aims at, and
/// whether a throw would pass a held villager. It reads positions and the visible pose only, never
/// health or other hidden state.
/// </summary>
internal sealed class BotSight(Scene scene)
{
    /// <summary>What blocks the view: everything solid except the player's own thrown axes.</summary>
    private const int SightMask = ~(Layers.IgnoreRaycastMask | Layers.AxeMask);

    /// <summary>Height above the feet to aim at when an enemy shows no head or chest part.</summary>
    private const float BodyHeight = 1.2f;

    /// <summary>How close, in metres, a throw may pass a villager's body.</summary>
    private const float HostageClearance = 0.6f;

    /// <summary>
    /// The same while time runs slowed after a kill: an axe thrown then leaves the hand slowly, the body
    /// it was thrown at falls away before it arrives, and it flies on past where it was aimed.
    /// </summary>
    private const float SlowThrowClearance = 2.5f;

    /// <summary>Time scale below which a player sees the game in slow motion.</summary>
    private const float SlowMotionScale = 0.6f;

    /// <summary>Metres past the point under the pointer that a throw which misses still flies through before the axe comes back.</summary>
    private const float MissReach = 80f;

    /// <summary>Spacing in metres of the points along a throw that are checked against the villagers.</summary>
    private const float ThrowSampleStep = 0.2f;

    /// <summary>Heights above a villager's feet, as a share of its standing height, between which its body stands.</summary>
    private const float BodyBottom = 0.1f;
    private const float BodyTop = 1.05f;

    private readonly List<Hostage> _hostages = new();
    private Transform? _hand;
    private bool _hostagesLookedFor;
    private LootBoxManager? _lootBoxes;
    private bool _lootBoxesLookedFor;
    private readonly List<HeavyEnemySpawn> _heavies = new();
    private Level? _heaviesLevel;

    /// <summary>The nearest enemy standing in view, or null; <paramref name="aimPoint"/> is its chest (or head).</summary>
    public GameObject? NearestStandingEnemy(Camera camera, bool preferHead, out Vector3 aimPoint)
    {
        aimPoint = default;
        var level = LevelManager.Instance?.currentLevel;
        if (level == null) return null;
        GameObject? nearest = null;
        var best = float.PositiveInfinity;
        var eye = camera.transform.position;
        foreach (var enemy in level.enemies)
        {
            if (!LevelEnemies.IsLiving(enemy) || !enemy.activeInHierarchy) continue;
            TakeIfNearer(camera, eye, enemy, AimPoint(enemy, preferHead), ref best, ref nearest, ref aimPoint);
        }
        foreach (var spawn in HeaviesOf(level))
        {
            var heavy = spawn.current;
            if (heavy == null || !heavy.IsAlive || heavy.isDead || heavy.health <= 0 || !heavy.gameObject.activeInHierarchy) continue;
            TakeIfNearer(camera, eye, heavy.gameObject, AimPoint(heavy.gameObject, preferHead), ref best, ref nearest, ref aimPoint);
        }
        return nearest;
    }

    /// <summary>The heavy-enemy places of the level, looked up once per level.</summary>
    private List<HeavyEnemySpawn> HeaviesOf(Level level)
    {
        if (_heaviesLevel == level) return _heavies;
        _heaviesLevel = level;
        _heavies.Clear();
        _heavies.AddRange(level.GetComponentsInChildren<HeavyEnemySpawn>(includeInactive: true));
        return _heavies;
    }

    /// <summary>The nearest loot box in view, or null.</summary>
    public GameObject? NearestLootBox(Camera camera, out Vector3 aimPoint)
    {
        aimPoint = default;
        if (!_lootBoxesLookedFor)
        {
            _lootBoxes = scene.FindFirstObjectByType<LootBoxManager>(includeInactive: true);
            _lootBoxesLookedFor = true;
        }
        if (_lootBoxes == null) return null;
        GameObject? nearest = null;
        var best = float.PositiveInfinity;
        var eye = camera.transform.position;
        foreach (var box in _lootBoxes.boxes)
        {
            if (!box.activeInHierarchy) continue;
            TakeIfNearer(camera, eye, box, CentreOf(box), ref best, ref nearest, ref aimPoint);
        }
        return nearest;
    }

    /// <summary>Makes <paramref name="candidate"/> the nearest so far when its point is nearer the eye than <paramref name="best"/> and in view.</summary>
    private void TakeIfNearer(Camera camera, Vector3 eye, GameObject candidate, Vector3 point, ref float best, ref GameObject? nearest, ref Vector3 aimPoint)
    {
        var distance = Vector3.Distance(eye, point);
        if (distance >= best || !InView(camera, point, candidate)) return;
        best = distance;
        nearest = candidate;
        aimPoint = point;
    }

    /// <summary>
    /// Whether a throw at the pointer would pass near a held villager, on the way or behind the point
    /// where a throw that misses flies on. The axe leaves the hand in a straight line for the point that
    /// the pointer shows (the first thing under it, or a point in the distance), so that is the line
    /// followed here; the villagers' trigger reach is not what is seen, their bodies are.
    /// </summary>
    public bool ThrowPassesHostage(Camera camera, Vector2 pointer)
    {
        FindHostages();
        if (_hand == null) return false;
        var ray = camera.ScreenPointToRay(pointer);
        var point = scene.Physics.Raycast(ray, out var hit, float.PositiveInfinity, SightMask)
            ? hit.point
            : camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, PlayerController.MissDepth));
        var from = _hand.position;
        var toPoint = point - from;
        var length = toPoint.Length();
        if (!(length > 1e-4f) || !float.IsFinite(length)) return false;
        var direction = toPoint / length;
        var samples = (int)(MathF.Min(length, MissReach) / ThrowSampleStep) + (int)(MissReach / ThrowSampleStep);
        var clearance = scene.Time.timeScale < SlowMotionScale ? SlowThrowClearance : HostageClearance;
        foreach (var hostage in _hostages)
        {
            if (!hostage.gameObject.activeInHierarchy) continue;
            for (var i = 0; i <= samples; i++)
            {
                if (DistanceToBody(hostage.transform, from + direction * (i * ThrowSampleStep)) < clearance) return true;
            }
        }
        return false;
    }

    private void FindHostages()
    {
        if (_hostagesLookedFor) return;
        _hostagesLookedFor = true;
        _hand = scene.FindWithTag(Tags.Player)?.GetComponent<PlayerController>()?.currentGun?.shootPositionTransform;
        foreach (var component in scene.Components)
        {
            if (component is Hostage hostage) _hostages.Add(hostage);
        }
    }

    /// <summary>Distance from a point to a villager's body, taken as an upright line from its knees to the top of its head.</summary>
    private static float DistanceToBody(Transform hostage, Vector3 point)
    {
        var feet = hostage.position;
        var height = HostageTemplate.Height * hostage.lossyScale.Y;
        var y = Math.Clamp(point.Y, feet.Y + BodyBottom * height, feet.Y + BodyTop * height);
        return Vector3.Distance(point, new Vector3(feet.X, y, feet.Z));
    }

    private static Vector3 AimPoint(GameObject enemy, bool preferHead)
    {
        var part = FindTagged(enemy.transform, preferHead ? Tags.Head : Tags.Chest)
            ?? FindTagged(enemy.transform, preferHead ? Tags.Chest : Tags.Head);
        if (part != null) return CentreOf(part.gameObject);
        var body = enemy.GetComponentInChildren<Renderer>();
        return body != null ? body.bounds.center : enemy.transform.position + new Vector3(0f, BodyHeight, 0f);
    }

    /// <summary>The middle of an object's collider, or its position when it has none.</summary>
    private static Vector3 CentreOf(GameObject gameObject)
    {
        var collider = gameObject.GetComponent<Collider>();
        return collider != null ? gameObject.transform.TransformPoint(collider.center) : gameObject.transform.position;
    }

    private static Transform? FindTagged(Transform root, string tag)
    {
        if (root.gameObject.CompareTag(tag) && root.gameObject.activeInHierarchy) return root;
        for (var i = 0; i < root.childCount; i++)
        {
            var found = FindTagged(root.GetChild(i), tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>On screen, in front of the camera, and nothing but the object itself in the line of sight.</summary>
    private bool InView(Camera camera, Vector3 point, GameObject owner)
    {
        var screenPoint = camera.WorldToScreenPoint(point);
        var screen = scene.Screen;
        if (screenPoint.Z <= camera.nearClipPlane) return false;
        if (screenPoint.X < 0f || screenPoint.Y < 0f || screenPoint.X > screen.width || screenPoint.Y > screen.height) return false;
        var eye = camera.transform.position;
        var toPoint = point - eye;
        var ray = new Ray(eye, toPoint);
        if (!scene.Physics.Raycast(ray, out var hit, toPoint.Length(), SightMask, QueryTriggerInteraction.Ignore)) return true;
        return hit.collider.transform.IsChildOf(owner.transform);
    }
}
