namespace Hatchetfall.Game.Content.Levels;

/// <summary>One level as its data file describes it. Distances are metres, angles degrees, colours "#RRGGBB".</summary>
public sealed record LevelFile
{
    public required string name { get; init; }
    public string description { get; init; } = "";
    public required LevelTheme theme { get; init; }

    /// <summary>Points the player's path passes through, in order; the path is a smooth curve through them.</summary>
    public required List<Vector3> path { get; init; }

    public List<GeometryBox> geometry { get; init; } = [];
    public required List<SpawnMarker> spawnPoints { get; init; }
    public List<PlacedObject> barrels { get; init; } = [];
    public List<PlacedObject> boxes { get; init; } = [];
    public List<HostageMarker> hostages { get; init; } = [];
    public List<BossEnemyMarker> bossEnemies { get; init; } = [];
    public List<LookoutMarker> lookouts { get; init; } = [];
    public required FinishMarker finish { get; init; }
    public PlacedObject? lootBox { get; init; }
    public List<WaterArea> water { get; init; } = [];
}

/// <summary>The colours of a level.</summary>
public sealed record LevelTheme
{
    public required string sky { get; init; }
    public required string ground { get; init; }
    public required string obstacle { get; init; }
    public required string accent { get; init; }
    public string enemy { get; init; } = "#D9534F";
    public string light { get; init; } = "#FFF4E0";

    /// <summary>The sound of the place: "birds", "wind", "water" or "forge"; by default water where the level has any, else wind.</summary>
    public string? ambient { get; init; }
}

/// <summary>A box of level geometry: the ground or an obstacle.</summary>
public sealed record GeometryBox
{
    public required Vector3 center { get; init; }
    public required Vector3 size { get; init; }

    /// <summary>Euler angles in degrees (about z, then x, then y).</summary>
    public Vector3 rotation { get; init; }

    /// <summary>Colour of this box; the theme's ground or obstacle colour when absent.</summary>
    public string? color { get; init; }

    /// <summary>"ground" (walkable, the ground layer) or "obstacle".</summary>
    public string kind { get; init; } = "obstacle";
}

/// <summary>An enemy spawn marker; a big one is tagged "BigSpawnPoint" and spawns nothing.</summary>
public sealed record SpawnMarker
{
    public required Vector3 position { get; init; }
    public bool big { get; init; }
}

/// <summary>A thing standing at a point, turned about the vertical axis.</summary>
/// <summary>An enemy who keeps watch from a fixed place (a tower, a wall) and does not stop the player's walk.</summary>
public sealed record LookoutMarker
{
    /// <summary>Where the lookout's feet stand.</summary>
    public required Vector3 position { get; init; }
    public float yaw { get; init; }

    /// <summary>Height of a wooden watchtower under the lookout's feet, in metres; 0 for none (a wall or a rock holds it).</summary>
    public float tower { get; init; }
}

public sealed record PlacedObject
{
    public required Vector3 position { get; init; }
    public float yaw { get; init; }
}

public sealed record HostageMarker
{
    public required Vector3 position { get; init; }
    public float yaw { get; init; }
    public bool isHappy { get; init; }
    public bool cry { get; init; }
    public bool targetMe { get; init; }
}

public sealed record BossEnemyMarker
{
    public required Vector3 position { get; init; }
    public float yaw { get; init; }
    public bool isBoss { get; init; }
    public int defaultHealth { get; init; } = 3;
    public bool explodeKill { get; init; }
    public bool explosiveKillOnHeadshot { get; init; }
    public bool explodeChestKill { get; init; }
}

public sealed record FinishMarker
{
    public required Vector3 position { get; init; }
    public Vector3 size { get; init; } = new(6f, 3f, 1f);
    public float yaw { get; init; }
}

public sealed record WaterArea
{
    public required Vector3 center { get; init; }
    public required Vector3 size { get; init; }
}
