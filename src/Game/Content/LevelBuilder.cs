/*
 * Turns each LevelFile into a tree of scene objects and leaves one tree active. BuildAll calls
 * Build once per file, then switches off the levels that are not the start level. Build sets the
 * path anchors before anything else is placed, because LevelProps samples that path to line it
 * with scenery. It then makes one group object per sort of content and hands it to the matching
 * Add method as parent, storing on Level the groups and the path it refers to. Solid gives those
 * methods a drawn shape in world space, to which they add colliders, layers and tags.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Content;

/// <summary>
/// Turns level files into level objects under one root: the path, the geometry with its colliders,
/// the spawn markers, barrels, boxes, hostages, heavy enemies, the finish and the loot-box marker.
/// Only the level that plays first is left active.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Translucent, with an alpha of 0.78. AddBackdrop reuses this colour darkened and has to set
    /// the alpha back to 1.
    /// </summary>
    private static readonly Color WaterColor = new(0.18f, 0.45f, 0.72f, 0.78f);
    private static readonly Color BarrelColor = new(0.78f, 0.16f, 0.12f);
    private static readonly Color CrateColor = new(0.72f, 0.52f, 0.28f);

    /// <summary>
    /// Needs at least one file, because the start index is a remainder by the number of files. A
    /// stored index of 7 with 5 levels starts at 7 % 5 = 2, so progress beyond the last level wraps
    /// round to earlier ones. The returned array keeps the order of the files.
    /// </summary>
    public static Level[] BuildAll(Scene scene, IReadOnlyList<LevelFile> files)
    {
        var root = scene.CreateGameObject("Levels");
        var levels = new Level[files.Count];
        for (var i = 0; i < files.Count; i++) levels[i] = Build(scene, root.transform, files[i], i);
        var first = StartLevel(scene.Settings, files.Count);
        for (var i = 0; i < levels.Length; i++) levels[i].gameObject.SetActive(i == first);
        return levels;
    }

    /// <summary>The level played first: the stored level index over the number of levels.</summary>
    private static int StartLevel(ISettingsStore settings, int levelCount) => LevelManager.StoredIndex(settings) % levelCount;

    /// <summary>
    /// The index only numbers the object's name, counting from one: index 0 gives "Level 01" and
    /// the file's name. The level is left active; choosing which one stays on is up to BuildAll.
    /// </summary>
    public static Level Build(Scene scene, Transform parent, LevelFile file, int index)
    {
        var levelObject = scene.CreateGameObject($"Level {index + 1:00} {file.name}", parent);
        var level = levelObject.AddComponent<Level>();
        level.levelPath = levelObject.AddComponent<BezierPath>();
        level.levelPath.SetAnchors(file.path.ToArray());
        AddAtmosphere(levelObject, file.theme);
        // An ambience set in the theme wins, otherwise the presence of water picks the sound. The
        // fallback serves the sound alone: LevelProps.KindOf reads theme.ambient itself and
        // dresses a level without one as woods.
        levelObject.AddComponent<LevelAmbience>().sound = SoundNames.AmbientFor(file.theme.ambient ?? (file.water.Count > 0 ? "water" : "wind"));

        var geometry = Child(scene, "Geometry", levelObject);
        foreach (var box in file.geometry) AddGeometry(scene, geometry, box, file.theme);
        var water = Child(scene, "Water", levelObject);
        foreach (var area in file.water) AddWater(scene, water, area);
        AddBackdrop(scene, levelObject, file);
        LevelProps.Build(scene, levelObject, file, level.levelPath);

        level.enemyPositionsRoot = Child(scene, "Enemy Positions", levelObject);
        foreach (var marker in file.spawnPoints) AddMarker(scene, level.enemyPositionsRoot, marker);
        level.explosiveRoot = Child(scene, "Explosives", levelObject);
        foreach (var barrel in file.barrels) AddBarrel(scene, level.explosiveRoot, barrel);

        var boxes = Child(scene, "Boxes", levelObject);
        foreach (var box in file.boxes) AddCrate(scene, boxes, box);
        var hostages = Child(scene, "Hostages", levelObject);
        foreach (var hostage in file.hostages) AddHostage(scene, hostages, hostage);
        var heavies = Child(scene, "Heavy Enemies", levelObject);
        foreach (var heavy in file.bossEnemies) AddHeavyEnemy(scene, heavies, heavy, file.theme);
        var lookouts = Child(scene, "Lookouts", levelObject);
        foreach (var lookout in file.lookouts) LookoutTemplate.Build(scene, lookouts.transform, lookout);

        AddFinish(scene, levelObject, file.finish, file.theme);
        // The loot box is optional. Without one in the file, this method leaves
        // level.lootBoxPosition unassigned.
        if (file.lootBox != null) level.lootBoxPosition = AddLootBoxPosition(scene, levelObject, file.lootBox);
        return level;
    }

    private static void AddAtmosphere(GameObject levelObject, LevelTheme theme)
    {
        var atmosphere = levelObject.AddComponent<LevelAtmosphere>();
        atmosphere.sky = HexColor.Parse(theme.sky);
        atmosphere.sunlight = HexColor.Parse(theme.light);
        var sky = atmosphere.sky;
        // Ambient light is a fixed floor plus 30% of the sky colour, so a black sky still gives
        // (0.25, 0.25, 0.28) and a white one (0.55, 0.55, 0.58). The floor is slightly higher in
        // blue.
        atmosphere.ambient = new Color(0.25f + sky.r * 0.3f, 0.25f + sky.g * 0.3f, 0.28f + sky.b * 0.3f);
    }

    private static void AddGeometry(Scene scene, GameObject parent, GeometryBox box, LevelTheme theme)
    {
        // Exactly "ground" makes ground; any other kind becomes an obstacle on the default layer
        // without a tag.
        var isGround = box.kind == "ground";
        var colour = HexColor.Parse(box.color ?? (isGround ? theme.ground : theme.obstacle));
        // The snow tint replaces only the theme's ground colour. A ground box that names its own
        // colour keeps it as written, even in a snowy level.
        if (isGround && box.color == null) colour = GroundColour(theme);
        var item = Solid(scene, isGround ? "Ground" : "Obstacle", parent, box.center, Rotation.Euler(box.rotation), box.size, PrimitiveType.Box, colour);
        item.AddComponent<BoxCollider>();
        item.layer = isGround ? Layers.GroundNumber : Layers.DefaultNumber;
        if (isGround) item.tag = Tags.Ground;
    }

    // Snow is a little blue and a little grey, so that the sun and the shade show on it instead of
    // one flat white.
    private static Color GroundColour(LevelTheme theme)
    {
        // A snowy ground of (0.95, 0.95, 0.95) comes out near (0.67, 0.71, 0.80). AddBackdrop
        // calls this too, so the land at the horizon follows the same tint as the ground boxes.
        var ground = HexColor.Parse(theme.ground);
        return LevelProps.IsSnowy(theme) ? new Color(ground.r * 0.7f, ground.g * 0.75f, ground.b * 0.84f) : ground;
    }

    private static void AddWater(Scene scene, GameObject parent, WaterArea area)
    {
        var water = Solid(scene, "Water", parent, area.center, Quaternion.Identity, area.size, PrimitiveType.Box, WaterColor);
        water.layer = Layers.WaterNumber;
        water.tag = Tags.Ocean;
        water.GetComponent<MeshRenderer>()!.castShadows = false;
        // The collider is a trigger, so bodies pass into the water and are reported to it instead
        // of resting on its surface.
        water.AddComponent<BoxCollider>().isTrigger = true;
        // The splash is made beside the water slab, under the group, and not below it: the slab is
        // scaled to the area's size and would stretch its children.
        water.AddComponent<Ocean>().splashParticle = SplashTemplate.Build(scene, parent.transform);
        AddRipples(scene, water);
    }

    // Pale lines on the surface that drift across it, so the water is seen to move.
    private static void AddRipples(Scene scene, GameObject water)
    {
        const int Count = 5;
        var motion = water.AddComponent<WaterMotion>();
        motion.surface = water.GetComponent<MeshRenderer>()!;
        motion.ripples = new Transform[Count];
        for (var i = 0; i < Count; i++)
        {
            // Ripples are children of the scaled slab, so these numbers are fractions of the area.
            // The slab's top is at 0.5, and 0.505 puts the lines just above it. With five ripples
            // z runs -0.5, -0.3, -0.1, 0.1, 0.3, while x alternates between -0.1 and 0.1.
            var ripple = PrimitivePart.Add(scene, water.transform, "Ripple", new Vector3((i % 2 - 0.5f) * 0.2f, 0.505f, -0.5f + i / (float)Count), new Vector3(0.55f, 0.004f, 0.012f), PrimitiveType.Box, Color.white);
            ripple.material.color = new Color(0.9f, 0.96f, 1f, 0.55f);
            ripple.castShadows = false;
            motion.ripples[i] = ripple.transform;
        }
    }

    // A wide plane below the playing area so the land (or, on water levels, the sea) reaches the horizon.
    private static void AddBackdrop(Scene scene, GameObject levelObject, LevelFile file)
    {
        // The plane is centred on the mean of the path's points, so the path must have at least
        // one. Only X and Z of the mean are used.
        var centre = Vector3.Zero;
        foreach (var point in file.path) centre += point;
        centre /= file.path.Count;
        var height = -0.05f;
        var colour = GroundColour(file.theme) * 0.82f;
        foreach (var area in file.water)
        {
            // The plane has to lie under the deepest water, or it would cut through it. An area
            // centred at Y -1 and 1 high has its bottom at -1.5, which puts the plane at -1.7.
            // Without water it stays at -0.05, just below ground at zero.
            height = MathF.Min(height, area.center.Y - area.size.Y / 2f - 0.2f);
            colour = WaterColor * 0.7f;
        }
        var backdrop = scene.CreateGameObject("Backdrop", levelObject.transform);
        backdrop.transform.position = new Vector3(centre.X, height, centre.Z);
        backdrop.transform.localScale = new Vector3(80f, 1f, 80f);
        var renderer = backdrop.AddComponent<MeshRenderer>();
        renderer.primitive = PrimitiveType.Plane;
        renderer.material.color = colour.WithAlpha(1f);
        renderer.castShadows = false;
    }

    private static void AddMarker(Scene scene, GameObject parent, SpawnMarker marker)
    {
        var point = scene.CreateGameObject(marker.big ? "Big Spawn Point" : "Spawn Point", parent.transform);
        point.transform.position = marker.position;
        // Only big points carry a tag; ordinary ones are told apart by its absence and by their
        // place under the enemy positions root.
        if (marker.big) point.tag = Tags.BigSpawnPoint;
    }

    private static void AddBarrel(Scene scene, GameObject parent, PlacedObject placed)
    {
        var barrel = scene.CreateGameObject("Barrel", parent.transform);
        barrel.tag = Tags.Explosive;
        barrel.transform.SetPositionAndRotation(placed.position, Rotation.Euler(0f, placed.yaw, 0f));
        // The explosion goes under the level object, one step above the barrel group, so the
        // children of level.explosiveRoot are barrels only. The group must therefore have a parent
        // of its own.
        barrel.AddComponent<Barrel>().explodeParticle = ExplosionTemplate.Build(scene, parent.transform.parent!, placed.position);
        var collider = barrel.AddComponent<BoxCollider>();
        collider.size = new Vector3(0.75f, 1f, 0.75f);
        // The barrel's origin is at its foot and the object is not scaled, so the collider is
        // raised by half its height. Drum and band are separate scaled children that carry the
        // look.
        collider.center = new Vector3(0f, 0.5f, 0f);
        Solid(scene, "Drum", barrel, placed.position + new Vector3(0f, 0.5f, 0f), barrel.transform.rotation, new Vector3(0.75f, 0.5f, 0.75f), PrimitiveType.Cylinder, BarrelColor);
        Solid(scene, "Band", barrel, placed.position + new Vector3(0f, 0.72f, 0f), barrel.transform.rotation, new Vector3(0.78f, 0.04f, 0.78f), PrimitiveType.Cylinder, new Color(0.95f, 0.85f, 0.2f));
    }

    private static void AddCrate(Scene scene, GameObject parent, PlacedObject placed)
    {
        const float Side = 0.9f;
        // The placed position is the point on the floor under the crate, hence the lift of half a
        // side, 0.45. Scaling the crate itself lets CrateLook dress it as a unit cube.
        var crate = Solid(scene, "Box", parent, placed.position + new Vector3(0f, Side / 2f, 0f), Rotation.Euler(0f, placed.yaw, 0f), new Vector3(Side), PrimitiveType.Box, CrateColor);
        crate.tag = Tags.Box;
        crate.layer = Layers.BoxNumber;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().mass = 15f;
        CrateLook.Dress(scene, crate.transform);
    }

    private static void AddHostage(Scene scene, GameObject parent, HostageMarker marker)
    {
        var hostage = HostageTemplate.Build(scene, parent.transform, marker.position, Rotation.Euler(0f, marker.yaw, 0f));
        hostage.isHappy = marker.isHappy;
        hostage.cry = marker.cry;
        hostage.targetMe = marker.targetMe;
    }

    private static void AddHeavyEnemy(Scene scene, GameObject parent, BossEnemyMarker marker, LevelTheme theme)
    {
        var place = scene.CreateGameObject(marker.isBoss ? "Boss Position" : "Heavy Enemy Position", parent.transform);
        place.transform.SetPositionAndRotation(marker.position, Rotation.Euler(0f, marker.yaw, 0f));
        var spawn = place.AddComponent<HeavyEnemySpawn>();
        var accent = HexColor.Parse(theme.enemy);
        // The spawn keeps a delegate instead of a finished enemy. It captures the marker and the
        // accent colour, so every call fills the holder from the same data. It is assigned before
        // Restore is called.
        spawn.build = holder => HeavyEnemyTemplate.Fill(holder, marker, accent);
        spawn.Restore();
    }

    private static void AddFinish(Scene scene, GameObject levelObject, FinishMarker marker, LevelTheme theme)
    {
        var finish = scene.CreateGameObject("Finish", levelObject.transform);
        finish.tag = Tags.Finish;
        finish.transform.SetPositionAndRotation(marker.position, Rotation.Euler(0f, marker.yaw, 0f));
        finish.AddComponent<FinishLine>();
        // The trigger has the marker's exact size and stands on the marker's position, while the
        // visible gate is at least 3 high. A marker of 6 by 2 gets a trigger 2 high, posts 3 high
        // at x -3 and 3, and a banner 6.25 wide that reaches the posts' outer edges.
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = marker.size;
        trigger.center = new Vector3(0f, marker.size.Y / 2f, 0f);

        var accent = HexColor.Parse(theme.accent);
        var halfWidth = marker.size.X / 2f;
        var height = Math.Max(marker.size.Y, 3f);
        foreach (var side in new[] { -1f, 1f })
        {
            // Solid takes world positions, so the local offsets go through the finish's transform,
            // which must already have its final pose.
            Solid(scene, "Post", finish, finish.transform.TransformPoint(new Vector3(side * halfWidth, height / 2f, 0f)), finish.transform.rotation, new Vector3(0.25f, height, 0.25f), PrimitiveType.Box, accent);
        }
        Solid(scene, "Banner", finish, finish.transform.TransformPoint(new Vector3(0f, height, 0f)), finish.transform.rotation, new Vector3(marker.size.X + 0.25f, 0.5f, 0.2f), PrimitiveType.Box, accent);
    }

    private static Transform AddLootBoxPosition(Scene scene, GameObject levelObject, PlacedObject placed)
    {
        var marker = scene.CreateGameObject("Loot Box Position", levelObject.transform);
        marker.transform.SetPositionAndRotation(placed.position, Rotation.Euler(0f, placed.yaw, 0f));
        return marker.transform;
    }

    /// <summary>A simple standing figure of primitives (legs, body, head) below <paramref name="root"/>.</summary>
    private static void Figure(Scene scene, GameObject root, Color skin, Color clothes, float scale)
    {
        var t = root.transform;
        PrimitivePart.Add(scene, t, "Legs", new Vector3(0f, 0.45f, 0f) * scale, new Vector3(0.45f, 0.9f, 0.3f) * scale, PrimitiveType.Box, clothes * 0.7f);
        PrimitivePart.Add(scene, t, "Body", new Vector3(0f, 1.2f, 0f) * scale, new Vector3(0.6f, 0.7f, 0.35f) * scale, PrimitiveType.Box, clothes);
        PrimitivePart.Add(scene, t, "Head", new Vector3(0f, 1.75f, 0f) * scale, new Vector3(0.36f) * scale, PrimitiveType.Sphere, skin);
    }

    /// <summary>
    /// Position and rotation are in world space, but size is written to the local scale. It equals
    /// the world size only while the parent is unscaled, which holds for the groups, barrels and
    /// finish passed here. No collider is added; callers that need one add it themselves.
    /// </summary>
    private static GameObject Solid(Scene scene, string name, GameObject parent, Vector3 position, Quaternion rotation, Vector3 size, PrimitiveType shape, Color colour)
    {
        var item = scene.CreateGameObject(name, parent.transform);
        item.transform.SetPositionAndRotation(position, rotation);
        item.transform.localScale = size;
        var renderer = item.AddComponent<MeshRenderer>();
        renderer.primitive = shape;
        renderer.material.color = colour;
        return item;
    }

    private static GameObject Child(Scene scene, string name, GameObject parent) => scene.CreateGameObject(name, parent.transform);
}
