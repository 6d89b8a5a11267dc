/*
 * Checks a deserialized level section by section and throws a LevelFileException at the first
 * fault, so one run reports one problem. Validate sets the order and hands each section a Checker,
 * which holds the file name and the reusable tests for points, sizes, angles, colours and counts.
 * Sections build place names such as "geometry[3].size" so that the message leads to the entry.
 * Some rules span fields: the finish is measured against the path, so the path has to be checked
 * before it.
 */
using System.Text.RegularExpressions;

namespace Hatchetfall.Game.Content.Levels;

/// <summary>Checks that a parsed level is consistent and its values are in range.</summary>
internal static partial class LevelFileValidator
{
    /// <summary>
    /// Applies to each axis separately, and through Checker.Size to the sides of boxes as well.
    /// </summary>
    public const float MaxCoordinate = 5000f;
    public const float MinThickness = 0.1f;
    /// <summary>
    /// Counts big markers too, although they spawn nothing.
    /// </summary>
    public const int MaxSpawnPoints = 40;
    public const int MaxPathPoints = 100;
    public const int MaxGeometryBoxes = 200;
    public const int MaxBarrels = 20;
    public const int MaxBoxes = 50;
    public const int MaxHostages = 10;
    public const int MaxBossEnemies = 10;
    public const int MaxWaterAreas = 20;
    public const int MaxLookouts = 20;
    public const float MaxTowerHeight = 20f;
    public const int MaxNameLength = 60;
    public const int MaxDescriptionLength = 300;

    /// <summary>How far the finish may stand from the path's last point: the player walks to that point and no farther.</summary>
    public const float MaxFinishDistance = 5f;

    /// <summary>The path's first point must lie at least this far outside the finish trigger, or the level ends as it starts.</summary>
    public const float StartClearance = 1f;

    /// <summary>
    /// Expects hostages, bossEnemies, barrels, boxes, lookouts and water to be non-null, which
    /// LevelFileReader.Parse arranges beforehand. A new optional list needs the same treatment
    /// there, or its Count would fail on null.
    /// </summary>
    public static void Validate(string file, LevelFile level)
    {
        var check = new Checker(file);
        check.That(!string.IsNullOrWhiteSpace(level.name), "name", "is empty");
        check.Text(level.name, "name", MaxNameLength);
        check.Text(level.description, "description", MaxDescriptionLength);
        CheckTheme(check, level.theme);
        CheckPath(check, level.path);
        CheckGeometry(check, level.geometry);
        CheckSpawnPoints(check, level.spawnPoints);
        CheckPlaced(check, "barrels", level.barrels, MaxBarrels);
        CheckPlaced(check, "boxes", level.boxes, MaxBoxes);
        CheckLookouts(check, level.lookouts);
        check.AtMost(level.hostages, "hostages", MaxHostages);
        for (var i = 0; i < level.hostages.Count; i++)
        {
            // A list may contain a JSON null, so each entry is tested before its fields are read.
            check.NotNull(level.hostages[i], $"hostages[{i}]");
            check.Point(level.hostages[i].position, $"hostages[{i}].position");
            check.Angle(level.hostages[i].yaw, $"hostages[{i}].yaw");
        }
        check.AtMost(level.bossEnemies, "bossEnemies", MaxBossEnemies);
        for (var i = 0; i < level.bossEnemies.Count; i++)
        {
            var boss = level.bossEnemies[i];
            check.NotNull(boss, $"bossEnemies[{i}]");
            check.Point(boss.position, $"bossEnemies[{i}].position");
            check.Angle(boss.yaw, $"bossEnemies[{i}].yaw");
            check.That(boss.defaultHealth is >= 1 and <= 100, $"bossEnemies[{i}].defaultHealth", $"is {boss.defaultHealth}; it must be 1 to 100");
        }
        // Runs after CheckPath, which guarantees the first and last points that this check reads.
        CheckFinish(check, level.finish, level.path);
        if (level.lootBox != null)
        {
            check.Point(level.lootBox.position, "lootBox.position");
            check.Angle(level.lootBox.yaw, "lootBox.yaw");
        }
        check.AtMost(level.water, "water", MaxWaterAreas);
        for (var i = 0; i < level.water.Count; i++)
        {
            check.NotNull(level.water[i], $"water[{i}]");
            check.Point(level.water[i].center, $"water[{i}].center");
            check.Size(level.water[i].size, $"water[{i}].size");
        }
    }

    private static void CheckTheme(Checker check, LevelTheme theme)
    {
        check.NotNull(theme, "theme");
        check.Colour(theme.sky, "theme.sky");
        check.Colour(theme.ground, "theme.ground");
        check.Colour(theme.obstacle, "theme.obstacle");
        check.Colour(theme.accent, "theme.accent");
        // Enemy and light have defaults when left out, but an explicit null replaces the default
        // and is refused here.
        check.Colour(theme.enemy, "theme.enemy");
        check.Colour(theme.light, "theme.light");
        // SoundNames.AmbientFor decides which names are accepted, while the message spells them
        // out by hand, so the two must be changed together. Null is allowed.
        check.That(theme.ambient == null || SoundNames.AmbientFor(theme.ambient) != null, "theme.ambient", "must be \"birds\", \"wind\", \"water\" or \"forge\"");
    }

    private static void CheckPath(Checker check, List<Vector3> path)
    {
        check.NotNull(path, "path");
        check.That(path.Count >= 2, "path", $"has {path.Count} point{(path.Count == 1 ? "" : "s")}; a path needs at least two");
        check.AtMost(path, "path", MaxPathPoints);
        for (var i = 0; i < path.Count; i++)
        {
            check.Point(path[i], $"path[{i}]");
            // Only neighbours are compared, so a path may come back to an earlier place. A step
            // from (0, 0, 0) to (0, 0, 0.005) counts as a repeat.
            if (i > 0) check.That(Vector3.Distance(path[i], path[i - 1]) > 0.01f, $"path[{i}]", "repeats the point before it");
        }
    }

    private static void CheckGeometry(Checker check, List<GeometryBox> geometry)
    {
        check.NotNull(geometry, "geometry");
        check.AtMost(geometry, "geometry", MaxGeometryBoxes);
        var grounds = 0;
        for (var i = 0; i < geometry.Count; i++)
        {
            var box = geometry[i];
            var place = $"geometry[{i}]";
            check.NotNull(box, place);
            check.Point(box.center, place + ".center");
            check.Size(box.size, place + ".size");
            // The three axes share one place name, since the file holds the rotation as a single
            // array.
            check.Angle(box.rotation.X, place + ".rotation");
            check.Angle(box.rotation.Y, place + ".rotation");
            check.Angle(box.rotation.Z, place + ".rotation");
            if (box.color != null) check.Colour(box.color, place + ".color");
            check.That(box.kind is "ground" or "obstacle", place + ".kind", $"is \"{box.kind}\"; it must be \"ground\" or \"obstacle\"");
            if (box.kind == "ground") grounds++;
        }
        // An empty geometry list also ends here, as no ground was counted.
        check.That(grounds > 0, "geometry", "has no box of kind \"ground\" to stand on");
    }

    private static void CheckSpawnPoints(Checker check, List<SpawnMarker> spawnPoints)
    {
        check.NotNull(spawnPoints, "spawnPoints");
        var ordinary = 0;
        for (var i = 0; i < spawnPoints.Count; i++)
        {
            check.NotNull(spawnPoints[i], $"spawnPoints[{i}]");
            check.Point(spawnPoints[i].position, $"spawnPoints[{i}].position");
            if (!spawnPoints[i].big) ordinary++;
        }
        // An empty list fails here too. The upper limit is tested only after the loop, so a bad
        // entry in an overlong list is reported before its length.
        check.That(ordinary > 0, "spawnPoints", "has no ordinary spawn point (only big ones, which spawn nothing)");
        check.That(spawnPoints.Count <= MaxSpawnPoints, "spawnPoints", $"has {spawnPoints.Count} points; at most {MaxSpawnPoints} are allowed");
    }

    // The player walks the path to its last point and stops there: a finish far from it can never be reached,
    // and a start inside it passes the level at once.
    private static void CheckFinish(Checker check, FinishMarker finish, List<Vector3> path)
    {
        check.NotNull(finish, "finish");
        check.Point(finish.position, "finish.position");
        check.Size(finish.size, "finish.size");
        check.Angle(finish.yaw, "finish.yaw");
        var end = path[^1];
        // Straight-line distance, height included. With the path ending at (0, 0, 50), a finish at
        // (3, 0, 54) is exactly 5 m away and passes; one at (3, 0, 55) is about 5.8 m away and
        // fails.
        var distance = Vector3.Distance(end, finish.position);
        check.That(distance <= MaxFinishDistance, "finish.position",
            $"is {distance:0.#} m from the path's last point; it must stand within {MaxFinishDistance} m of it, where the player stops");
        // Only the starting point is tested; the path may cross the trigger later.
        check.That(!InsideFinish(path[0], finish, StartClearance), "path[0]", "lies inside the finish trigger; the level would end as it starts");
    }

    /// <summary>
    /// Tests the point in the finish box's own frame, with every side pushed out by the margin. For
    /// the default size (6, 3, 1) at the origin with yaw 0 and margin 1, the half extents are (4,
    /// 2.5, 1.5): a start at (0, 0, 1.2) counts as inside, one at (0, 0, 2) does not.
    /// </summary>
    private static bool InsideFinish(Vector3 point, FinishMarker finish, float margin)
    {
        // The finish position is the middle of the box's base, so the centre lies half the height
        // above it.
        var centre = finish.position + new Vector3(0f, finish.size.Y / 2f, 0f);
        // Undoing the yaw lines the box up with the axes, so one comparison per axis is enough.
        var local = Vector3.Transform(point - centre, Quaternion.Inverse(Rotation.Euler(0f, finish.yaw, 0f)));
        var half = finish.size / 2f + new Vector3(margin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    private static void CheckLookouts(Checker check, List<LookoutMarker> lookouts)
    {
        check.AtMost(lookouts, "lookouts", MaxLookouts);
        for (var i = 0; i < lookouts.Count; i++)
        {
            check.NotNull(lookouts[i], $"lookouts[{i}]");
            check.Point(lookouts[i].position, $"lookouts[{i}].position");
            check.Angle(lookouts[i].yaw, $"lookouts[{i}].yaw");
            // A NaN height fails this range pattern as well.
            check.That(lookouts[i].tower is >= 0f and <= MaxTowerHeight, $"lookouts[{i}].tower", $"must be from 0 to {MaxTowerHeight} metres");
        }
    }

    /// <summary>
    /// Shared by barrels and boxes; the name becomes the prefix of each reported place, as in
    /// "barrels[2].yaw".
    /// </summary>
    private static void CheckPlaced(Checker check, string name, List<PlacedObject> items, int max)
    {
        check.AtMost(items, name, max);
        for (var i = 0; i < items.Count; i++)
        {
            check.NotNull(items[i], $"{name}[{i}]");
            check.Point(items[i].position, $"{name}[{i}].position");
            check.Angle(items[i].yaw, $"{name}[{i}].yaw");
        }
    }

    /// <summary>
    /// Wants all six digits: the short form "#F80" and colour names are refused, and so is an
    /// eight-digit form with alpha.
    /// </summary>
    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex HexColour();

    private sealed class Checker(string file)
    {
        /// <summary>
        /// Callers build both texts even when the condition holds, so the expressions inside them
        /// must cope with null, as those in Text and Colour do.
        /// </summary>
        public void That(bool condition, string place, string fault)
        {
            if (!condition) throw new LevelFileException(file, place, fault);
        }

        public void NotNull<T>(T? value, string place) where T : class => That(value != null, place, "is null");

        public void AtMost<T>(List<T> items, string place, int max) =>
            That(items.Count <= max, place, $"has {items.Count} entries; at most {max} are allowed");

        /// <summary>
        /// Null passes, so a description may be null; Validate has already refused a missing name.
        /// </summary>
        public void Text(string? text, string place, int maxLength) =>
            That(text == null || text.Length <= maxLength, place, $"is {text?.Length} characters long; at most {maxLength} are allowed");

        public void Point(Vector3 point, string place)
        {
            // NaN and infinity would fail the range test below too; testing them first gives them
            // a message of their own.
            That(float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z), place, "is not a finite point");
            That(MathF.Abs(point.X) <= MaxCoordinate && MathF.Abs(point.Y) <= MaxCoordinate && MathF.Abs(point.Z) <= MaxCoordinate,
                place, $"lies farther than {MaxCoordinate} m from the origin");
        }

        public void Size(Vector3 size, string place)
        {
            // Reuses the point test for finiteness and the upper limit; zero and negative sides
            // then fail the minimum.
            Point(size, place);
            That(size.X >= MinThickness && size.Y >= MinThickness && size.Z >= MinThickness, place,
                $"is ({size.X}, {size.Y}, {size.Z}); every side must be at least {MinThickness} m");
        }

        public void Angle(float degrees, string place) => That(float.IsFinite(degrees) && MathF.Abs(degrees) <= 360f, place, "must be an angle from -360 to 360 degrees");

        public void Colour(string? value, string place) =>
            That(value != null && HexColour().IsMatch(value), place, $"is {(value == null ? "missing" : $"\"{value}\"")}; a colour is written \"#RRGGBB\"");
    }
}
