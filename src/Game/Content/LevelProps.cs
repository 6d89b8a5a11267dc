/*
 * Scatters scenery along a level's path, the same way on each run for the same level. Build walks
 * evenly spaced stations along the path, gets position and sideways direction from Frame, picks a
 * random spot on each side and drops those that IsClear refuses. Place then chooses a prop by the
 * theme's kind, and the prop methods assemble it from Parts under a Group. Parts are collected in
 * one PropBatch, which is baked last. One seeded random source is passed through all of it, so an
 * added, removed or reordered draw changes the scenery that follows it.
 */
using Hatchetfall.Game.Content.Levels;

namespace Hatchetfall.Game.Content;

/// <summary>
/// Dresses a level from its theme, so that no level file lists its scenery: trees, pines, rocks,
/// reeds, posts and fences along both sides of the path, and soft patches on the ground. What grows
/// follows the theme's ambience (birdsong means woods and fences, wind means pines and rocks, water
/// means reeds and posts, a forge means dark rocks and braziers) and snow caps what stands on white
/// ground. The same level is always dressed the same way. Props are drawn only: they have no
/// colliders, so they neither block a throw nor stop a walk, and they keep clear of the level's
/// geometry and spawn points, and out of its water unless they are waterside posts and reeds.
/// </summary>
public static class LevelProps
{
    /// <summary>
    /// Spacing of stations in world units. It also bounds the scatter along the path and sets the
    /// length of a fence rail, so changing it moves all three together.
    /// </summary>
    private const float Step = 4.5f;

    /// <summary>The most places along the path that get props: a very long path spreads them out instead of piling up scenery without end.</summary>
    public const int MaxStations = 400;
    private static readonly Color Bark = new(0.42f, 0.29f, 0.18f);
    private static readonly Color Snow = new(0.94f, 0.96f, 1f);
    private static readonly Color Ember = new(1f, 0.55f, 0.15f);

    /// <summary>The prop set a theme's ambience asks for.</summary>
    public enum Kind
    {
        Woods,
        Highlands,
        Waterside,
        Forge,
    }

    /// <summary>
    /// A theme without an ambience, or with one not listed here, gets woods.
    /// </summary>
    public static Kind KindOf(LevelTheme theme) => theme.ambient switch
    {
        "wind" => Kind.Highlands,
        "water" => Kind.Waterside,
        "forge" => Kind.Forge,
        _ => Kind.Woods,
    };

    /// <summary>Whether the theme's ground is snow (a near-white ground).</summary>
    public static bool IsSnowy(LevelTheme theme)
    {
        // All three channels must exceed 0.85, so a pale but tinted ground such as (0.95, 0.9,
        // 0.8) is not snow. LevelBuilder uses the same test to tint its ground.
        var ground = HexColor.Parse(theme.ground);
        return ground.r > 0.85f && ground.g > 0.85f && ground.b > 0.85f;
    }

    /// <summary>
    /// The path must have its anchors before this runs, since it is sampled here for length,
    /// position and direction.
    /// </summary>
    public static void Build(Scene scene, GameObject levelObject, LevelFile file, BezierPath path)
    {
        var root = scene.CreateGameObject("Props", levelObject.transform);
        var random = new System.Random(StableSeed(file.name));
        var batch = new PropBatch();
        var kind = KindOf(file.theme);
        var snowy = IsSnowy(file.theme);
        var ground = HexColor.Parse(file.theme.ground);
        var obstacle = HexColor.Parse(file.theme.obstacle);
        var length = PathLength(path);
        // A path 90 long gives 20 stations. One 3600 long would give 800, is held at 400, and so
        // has stations 9 apart. The lower limit of 2 also keeps the division below from being by
        // zero when the path has no length.
        var count = Math.Clamp((int)(length / Step), 2, MaxStations);
        // The walk starts two stations before the path and ends three after it, so the scenery
        // does not stop where the level does. With 20 stations t runs from -0.1 to 1.15.
        for (var i = -2; i <= count + 3; i++)
        {
            var t = i / (float)count;
            var (point, side) = Frame(path, length, t);
            foreach (var sign in new[] { -1f, 1f })
            {
                // Props stand 7.5 to 16.5 to the side and up to 2.25 forwards or backwards, which
                // leaves the fences at 5 and the path itself in front of them.
                var lateral = 7.5f + (float)random.NextDouble() * 9f;
                var along = ((float)random.NextDouble() - 0.5f) * Step;
                var spot = point + side * (sign * lateral) + Forward(side) * along;
                if (!IsClear(file, spot, standsInWater: kind == Kind.Waterside)) continue;
                // Can be true only for the waterside kind, because for the others IsClear has
                // already refused spots in water.
                var wet = InWater(file, spot);
                Place(batch, scene, root.transform, kind, snowy, wet, spot, random, ground, obstacle);
                // The random draw comes last in the condition, so snowy levels and wet spots use
                // up no number for it.
                if (!snowy && !wet && random.NextDouble() < 0.45) Patch(batch, scene, root.transform, point + side * (sign * (2.5f + (float)random.NextDouble() * 4f)), random, ground);
            }
            // Leaving out each third station makes runs of two panels with a gap: stations 1, 3,
            // 4, 6 and 7 get a fence, 2 and 5 do not. Stations beyond the path's ends get none.
            if (kind == Kind.Woods && i >= 1 && i < count && i % 3 != 2) Fence(batch, scene, root.transform, file, point, side, obstacle);
        }
        // Scenery throws no shadows: a shadow pass over every prop costs more frames than it shows.
        batch.Bake(scene, root.transform);
    }

    /// <summary>A part of a prop: its own object under the prop, drawn through the batch.</summary>
    private static Transform Part(PropBatch batch, Transform parent, string name, Vector3 localPosition, Vector3 size, PrimitiveType shape, Color colour, bool receiveShadows = true)
    {
        // Position and size are local, so a part grows with its prop's scale. Alpha is forced to 1
        // because callers multiply colours to shade them.
        var part = parent.gameObject.scene.CreateGameObject(name, parent);
        part.transform.localPosition = localPosition;
        part.transform.localScale = size;
        batch.Add(part.transform, shape, colour.WithAlpha(1f), receiveShadows);
        return part.transform;
    }

    private static void Place(PropBatch batch, Scene scene, Transform root, Kind kind, bool snowy, bool wet, Vector3 spot, System.Random random, Color ground, Color obstacle)
    {
        // Both numbers are drawn before the choice, also for props that ignore size, such as reeds
        // and braziers.
        var roll = random.NextDouble();
        var size = 0.8f + (float)random.NextDouble() * 0.6f;
        // The cases are tried in order, so each threshold is cumulative. On a dry waterside spot
        // 55% are reeds, the next 20% posts and the last 25% rocks; on a wet one the 45% that are
        // not reeds all become posts, so no rock stands in water. Woods give 75% trees, highlands
        // 60% pines and the forge 20% braziers, with rocks for the rest.
        switch (kind)
        {
            case Kind.Woods when roll < 0.75:
                Tree(batch, scene, root, spot, size, Leaves(ground, random));
                break;
            case Kind.Highlands when roll < 0.6:
                Pine(batch, scene, root, spot, size, snowy, Needles(ground));
                break;
            case Kind.Waterside when roll < 0.55:
                Reeds(batch, scene, root, spot, random);
                break;
            case Kind.Waterside when roll < 0.75 || wet:
                Post(batch, scene, root, spot, size);
                break;
            case Kind.Forge when roll < 0.2:
                Brazier(batch, scene, root, spot);
                break;
            default:
                Rock(batch, scene, root, spot, size, snowy, obstacle, random);
                break;
        }
    }

    private static void Tree(PropBatch batch, Scene scene, Transform root, Vector3 spot, float size, Color leaves)
    {
        var tree = Group(scene, root, "Tree", spot, size);
        Part(batch, tree, "Trunk", new Vector3(0f, 1.1f, 0f), new Vector3(0.32f, 1.1f, 0.32f), PrimitiveType.Cylinder, Bark);
        Part(batch, tree, "Crown", new Vector3(0f, 2.7f, 0f), new Vector3(2.1f, 1.9f, 2.1f), PrimitiveType.Sphere, leaves);
        // Sizes run from 0.8 to 1.4, so about half of the trees get the second crown.
        if (size > 1.1f) Part(batch, tree, "Crown Top", new Vector3(0.25f, 3.5f, -0.15f), new Vector3(1.4f, 1.3f, 1.4f), PrimitiveType.Sphere, leaves * 1.12f);
    }

    private static void Pine(PropBatch batch, Scene scene, Transform root, Vector3 spot, float size, bool snowy, Color needles)
    {
        var pine = Group(scene, root, "Pine", spot, size);
        Part(batch, pine, "Trunk", new Vector3(0f, 0.6f, 0f), new Vector3(0.28f, 0.6f, 0.28f), PrimitiveType.Cylinder, Bark);
        for (var tier = 0; tier < 2; tier++)
        {
            // The lower tier is 2.2 wide at height 1.5, the upper 1.4 wide at 2.6. Each snow cap
            // covers 80% of its tier's width and sits 0.42 above its centre.
            var width = 2.2f - tier * 0.8f;
            var y = 1.5f + tier * 1.1f;
            Part(batch, pine, "Tier", new Vector3(0f, y, 0f), new Vector3(width, 0.45f, width), PrimitiveType.Cylinder, needles * (1f + tier * 0.06f));
            if (snowy) Part(batch, pine, "Snow", new Vector3(0f, y + 0.42f, 0f), new Vector3(width * 0.8f, 0.18f, width * 0.8f), PrimitiveType.Sphere, Snow);
        }
    }

    private static void Rock(PropBatch batch, Scene scene, Transform root, Vector3 spot, float size, bool snowy, Color obstacle, System.Random random)
    {
        var rock = Group(scene, root, "Rock", spot, size);
        // Halfway between the theme's obstacle colour and grey, so rocks suit the level's
        // obstacles without matching them exactly.
        var stone = Color.Lerp(obstacle, new Color(0.55f, 0.55f, 0.55f), 0.5f);
        Part(batch, rock, "Stone", new Vector3(0f, 0.35f, 0f), new Vector3(1.5f, 0.9f, 1.2f), PrimitiveType.Sphere, stone);
        if (random.NextDouble() < 0.6) Part(batch, rock, "Pebble", new Vector3(0.9f, 0.2f, 0.4f), new Vector3(0.7f, 0.45f, 0.6f), PrimitiveType.Sphere, stone * 0.9f);
        if (snowy) Part(batch, rock, "Snow", new Vector3(0f, 0.75f, 0f), new Vector3(1.1f, 0.3f, 0.9f), PrimitiveType.Sphere, Snow);
    }

    private static void Reeds(PropBatch batch, Scene scene, Transform root, Vector3 spot, System.Random random)
    {
        var reeds = Group(scene, root, "Reeds", spot, 1f);
        var green = new Color(0.55f, 0.62f, 0.3f);
        for (var i = 0; i < 4; i++)
        {
            // Each reed takes three draws, for x, z and height, and stands within 0.4 of the
            // middle on either axis. The four get steadily brighter, from 0.9 to 1.05 of the base
            // green.
            var at = new Vector3(((float)random.NextDouble() - 0.5f) * 0.8f, 0.55f, ((float)random.NextDouble() - 0.5f) * 0.8f);
            Part(batch, reeds, "Reed", at, new Vector3(0.06f, 0.55f + (float)random.NextDouble() * 0.3f, 0.06f), PrimitiveType.Cylinder, green * (0.9f + i * 0.05f));
        }
    }

    private static void Post(PropBatch batch, Scene scene, Transform root, Vector3 spot, float size)
    {
        var post = Group(scene, root, "Post", spot, size);
        // Piles reach down into the water or the ground beside a pier.
        Part(batch, post, "Pile", new Vector3(0f, -0.3f, 0f), new Vector3(0.3f, 1.7f, 0.3f), PrimitiveType.Cylinder, Bark * 0.85f);
        Part(batch, post, "Rope", new Vector3(0f, 1.1f, 0f), new Vector3(0.34f, 0.06f, 0.34f), PrimitiveType.Cylinder, new Color(0.8f, 0.72f, 0.5f));
    }

    private static void Brazier(PropBatch batch, Scene scene, Transform root, Vector3 spot)
    {
        var brazier = Group(scene, root, "Brazier", spot, 1f);
        Part(batch, brazier, "Stand", new Vector3(0f, 0.5f, 0f), new Vector3(0.18f, 0.5f, 0.18f), PrimitiveType.Cylinder, new Color(0.2f, 0.2f, 0.22f));
        Part(batch, brazier, "Bowl", new Vector3(0f, 1.05f, 0f), new Vector3(0.7f, 0.12f, 0.7f), PrimitiveType.Cylinder, new Color(0.25f, 0.23f, 0.22f));
        Part(batch, brazier, "Fire", new Vector3(0f, 1.25f, 0f), new Vector3(0.5f, 0.4f, 0.5f), PrimitiveType.Sphere, Ember);
    }

    private static void Fence(PropBatch batch, Scene scene, Transform root, LevelFile file, Vector3 point, Vector3 side, Color obstacle)
    {
        var wood = Color.Lerp(obstacle, Bark, 0.5f);
        foreach (var sign in new[] { -1f, 1f })
        {
            var at = point + side * (sign * 5f);
            // Both ends of the panel must be clear, since the rail reaches one Step ahead of the
            // post. A refused panel is left out on that side only.
            if (!IsClear(file, at) || !IsClear(file, at + Forward(side) * Step)) continue;
            var fence = scene.CreateGameObject("Fence", root);
            fence.transform.SetPositionAndRotation(at, Rotation.LookRotation(Forward(side), Vector3.UnitY));
            Part(batch, fence.transform, "Post", new Vector3(0f, 0.5f, 0f), new Vector3(0.14f, 1f, 0.14f), PrimitiveType.Box, wood * 0.85f);
            // The fence object faces along the path, so its local Z is the way ahead. Centring the
            // rail at half a Step makes it start at the post and end where the next panel may
            // begin.
            Part(batch, fence.transform, "Rail", new Vector3(0f, 0.75f, Step / 2f), new Vector3(0.07f, 0.12f, Step), PrimitiveType.Box, wood);
        }
    }

    private static void Patch(PropBatch batch, Scene scene, Transform root, Vector3 spot, System.Random random, Color ground)
    {
        var shade = 0.93f + (float)random.NextDouble() * 0.1f;
        var radius = 1.5f + (float)random.NextDouble() * 2.5f;
        // The disc is lifted by 0.012 so that it does not share a plane with the ground and
        // flicker. It hangs directly on the unscaled root, so the radius is not multiplied by a
        // prop size.
        Part(batch, root, "Patch", spot + new Vector3(0f, 0.012f, 0f), new Vector3(radius, 0.004f, radius * 0.7f), PrimitiveType.Cylinder, ground * shade, receiveShadows: false);
    }

    private static Transform Group(Scene scene, Transform root, string name, Vector3 spot, float size)
    {
        var group = scene.CreateGameObject(name, root);
        // The yaw comes from the position instead of the random source, so it costs no draw. A
        // spot at X 10, Z 2 gives 392 % 360 = 32 degrees; negative coordinates may give a negative
        // angle, which is just as valid.
        group.transform.SetPositionAndRotation(spot, Rotation.Euler(0f, (spot.X * 37f + spot.Z * 11f) % 360f, 0f));
        group.transform.localScale = new Vector3(size);
        return group.transform;
    }

    private static Color Leaves(Color ground, System.Random random) =>
        Color.Lerp(ground, new Color(0.2f, 0.45f, 0.18f), 0.55f) * (0.85f + (float)random.NextDouble() * 0.2f);

    /// <summary>
    /// Takes no random number, unlike Leaves, so all pines of a level share one green.
    /// </summary>
    private static Color Needles(Color ground) => Color.Lerp(ground, new Color(0.12f, 0.32f, 0.2f), 0.75f);

    // Where the path (of the given length) is at t, and the level's right hand there (flat, unit length).
    private static (Vector3 point, Vector3 side) Frame(BezierPath path, float length, float t)
    {
        // The path exists only for t from 0 to 1. Beyond that the end point is carried on in a
        // straight line: with a length of 90, t = 1.15 lies 13.5 past the end.
        var clamped = Math.Clamp(t, 0f, 1f);
        var a = path.GetPointAtTime(Math.Max(0f, clamped - 0.01f), EndOfPathInstruction.Stop);
        var b = path.GetPointAtTime(Math.Min(1f, clamped + 0.01f), EndOfPathInstruction.Stop);
        var forward = b - a;
        forward.Y = 0f;
        // Two samples that coincide or lie straight above each other leave no flat direction to
        // normalise, so a fixed one is used instead of dividing by zero.
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var point = path.GetPointAtTime(clamped, EndOfPathInstruction.Stop) + forward * ((t - clamped) * length);
        return (point, new Vector3(forward.Z, 0f, -forward.X));
    }

    /// <summary>
    /// Undoes the quarter turn made in Frame: a forward of (x, 0, z) is stored as side (z, 0, -x),
    /// and this returns (x, 0, z).
    /// </summary>
    private static Vector3 Forward(Vector3 side) => new(-side.Z, 0f, side.X);

    /// <summary>
    /// Adds up 32 straight chords, so a curved path measures slightly short. Climbs count towards
    /// the length as well.
    /// </summary>
    private static float PathLength(BezierPath path)
    {
        var length = 0f;
        var previous = path.GetPointAtTime(0f, EndOfPathInstruction.Stop);
        for (var i = 1; i <= 32; i++)
        {
            var point = path.GetPointAtTime(i / 32f, EndOfPathInstruction.Stop);
            length += Vector3.Distance(previous, point);
            previous = point;
        }
        return length;
    }

    private static bool IsClear(LevelFile file, Vector3 spot, bool standsInWater = false)
    {
        foreach (var box in file.geometry)
        {
            if (box.kind == "ground") continue;
            // Ground boxes are skipped because props stand on them. Others are widened by 1.2 on
            // each side: one 2 wide at X 10 blocks X from 7.8 to 12.2 over its widened depth.
            if (Within(spot, box.center, box.size * 0.5f + new Vector3(1.2f))) return false;
        }
        foreach (var water in file.water)
        {
            if (!standsInWater && Within(spot, water.center, water.size * 0.5f + new Vector3(0.5f))) return false;
        }
        foreach (var marker in file.spawnPoints)
        {
            // The marker is brought to the spot's height first, so the distance of 3 is measured
            // flat.
            if (Vector3.Distance(marker.position with { Y = spot.Y }, spot) < 3f) return false;
        }
        return true;
    }

    /// <summary>
    /// Tests the bare area, without the margin of 0.5 that IsClear adds, so a waterside spot just
    /// off the edge counts as dry.
    /// </summary>
    private static bool InWater(LevelFile file, Vector3 spot)
    {
        foreach (var water in file.water)
        {
            if (Within(spot, water.center, water.size * 0.5f)) return true;
        }
        return false;
    }

    /// <summary>
    /// Compares X and Z only, along the world axes, so height plays no part. A spot exactly on the
    /// edge is outside.
    /// </summary>
    private static bool Within(Vector3 spot, Vector3 centre, Vector3 half) =>
        MathF.Abs(spot.X - centre.X) < half.X && MathF.Abs(spot.Z - centre.Z) < half.Z;

    /// <summary>
    /// string.GetHashCode differs between runs in .NET, so the seed is computed here. "ab" gives
    /// (17 * 31 + 97) * 31 + 98 = 19442. Renaming a level therefore changes its scenery.
    /// </summary>
    private static int StableSeed(string name)
    {
        var hash = 17;
        foreach (var c in name) hash = hash * 31 + c;
        return hash;
    }
}
