using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Autoplay;

/// <summary>
/// What the bot can see through the main camera: enemies standing in view (not lying collapsed, not
/// hidden behind level geometry) and the loot boxes, with the point of each that it aims at. It reads
/// positions and the visible pose only, never health or other hidden state.
/// </summary>
internal sealed class BotSight(Scene scene)
{
    /// <summary>What blocks the view: everything solid except the player's own thrown axes.</summary>
    private const int SightMask = ~(Layers.IgnoreRaycastMask | Layers.AxeMask);

    /// <summary>Height above the feet to aim at when an enemy shows no head or chest part.</summary>
    private const float BodyHeight = 1.2f;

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
            var point = AimPoint(enemy, preferHead);
            var distance = Vector3.Distance(eye, point);
            if (distance >= best || !InView(camera, point, enemy)) continue;
            best = distance;
            nearest = enemy;
            aimPoint = point;
        }
        foreach (var spawn in HeaviesOf(level))
        {
            var heavy = spawn.current;
            if (heavy == null || !heavy.IsAlive || heavy.isDead || heavy.health <= 0 || !heavy.gameObject.activeInHierarchy) continue;
            var point = AimPoint(heavy.gameObject, preferHead);
            var distance = Vector3.Distance(eye, point);
            if (distance >= best || !InView(camera, point, heavy.gameObject)) continue;
            best = distance;
            nearest = heavy.gameObject;
            aimPoint = point;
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
            var point = CentreOf(box);
            var distance = Vector3.Distance(eye, point);
            if (distance >= best || !InView(camera, point, box)) continue;
            best = distance;
            nearest = box;
            aimPoint = point;
        }
        return nearest;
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
