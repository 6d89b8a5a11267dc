/*
 * Checks the scenery that LevelProps builds around a level's path: its repeatability, its distance
 * from spawn points, its kind for a theme and its number. Two of the tests go through Dress, which
 * builds one level in a new scene and returns the layout as text, with the props object handed out
 * for closer checks. The shipped levels supply the ordinary cases, and a level written as JSON at
 * the validator's limits supplies the extreme one. The theme test needs no scene and calls KindOf
 * directly.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Content;

/// <summary>Every level is dressed from its theme, the same way each time, with nothing in the way of play.</summary>
public class LevelPropsTests
{
    public static TheoryData<string> LevelNames() => ShippedLevels.Names();

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void PropsAreDrawnOnlyStandClearOfPlayAndRepeat(string levelName)
    {
        var file = ShippedLevels.Named(levelName);

        // The two calls share nothing but the file, so equal text means that names, positions and
        // child order all repeat from one scene seed.
        var first = Dress(file, out var props);
        var second = Dress(file, out _);

        Assert.Equal(first, second);
        foreach (var collider in props.GetComponentsInChildren<Collider>(includeInactive: true)) Assert.Fail($"{levelName}: the prop {collider.name} has a collider");
        // Drawn as a few merged meshes, not one renderer per part.
        var renderers = props.GetComponentsInChildren<MeshRenderer>();
        // The lower bound of 1 also keeps the shadow check below from passing on an empty list.
        Assert.InRange(renderers.Length, 1, 40);
        Assert.All(renderers, r => Assert.False(r.castShadows));
        foreach (var marker in file.spawnPoints)
        {
            for (var i = 0; i < props.transform.childCount; i++)
            {
                var prop = props.transform.GetChild(i);
                // Patches and merged meshes are exempt from the distance rule, so a new kind of
                // child is held to it unless it is named here.
                if (prop.name is "Patch" or "Props Mesh") continue;
                var gap = prop.position - marker.position;
                // Height is dropped so that only ground distance counts: a prop 4 m above a marker
                // and 1 m beside it has a gap of 1 and fails.
                gap.Y = 0f;
                Assert.True(gap.Length() >= 3f, $"{levelName}: a {prop.name} stands {gap.Length():F1} m from a spawn point");
            }
        }
    }

    [Theory]
    [InlineData("birds", LevelProps.Kind.Woods)]
    [InlineData("wind", LevelProps.Kind.Highlands)]
    [InlineData("water", LevelProps.Kind.Waterside)]
    [InlineData("forge", LevelProps.Kind.Forge)]
    [InlineData(null, LevelProps.Kind.Woods)]
    public void TheThemesAmbienceChoosesWhatGrows(string? ambient, LevelProps.Kind kind)
    {
        var theme = new LevelTheme { sky = "#8FC8EE", ground = "#6FA34F", obstacle = "#8B6B47", accent = "#F2C14E", ambient = ambient };

        // A theme without an ambience (null) must still resolve to a kind, and gets the same one
        // as "birds".
        Assert.Equal(kind, LevelProps.KindOf(theme));
    }

    [Fact]
    public void ALevelWithTheLongestPathTheReaderAcceptsIsDressedWithABoundedNumberOfProps()
    {
        // A hundred points running corner to corner across the largest area a level may use.
        var corner = LevelFileValidator.MaxCoordinate;
        var points = new List<string>();
        for (var i = 0; i < LevelFileValidator.MaxPathPoints; i++)
        {
            // X flips at each point and Z at every second one, so the path visits (-,-), (+,-),
            // (-,+), (+,+) and then repeats, which makes each leg span the area.
            var x = i % 2 == 0 ? -corner : corner;
            var z = i % 4 < 2 ? -corner : corner;
            points.Add($"[{x}, 0, {z}]");
        }
        var last = LevelFileValidator.MaxPathPoints - 1;
        // Repeats the formulas for the last index so that the finish lies exactly on the final
        // path point. With 100 points, last is 99: odd, and 99 % 4 is 3, so both coordinates are
        // positive.
        var end = $"{(last % 2 == 0 ? -corner : corner)}, 0, {(last % 4 < 2 ? -corner : corner)}";
        var json = $$"""
            {
              "name": "Long Road",
              "theme": { "sky": "#8FC8EE", "ground": "#6FA34F", "obstacle": "#8B6B47", "accent": "#F2C14E", "ambient": "birds" },
              "path": [{{string.Join(", ", points)}}],
              "geometry": [{ "center": [0, -0.5, 0], "size": [100, 1, 100], "kind": "ground" }],
              "spawnPoints": [{ "position": [0, 0, 0] }],
              "finish": { "position": [{{end}}] }
            }
            """;
        var file = LevelFileReader.Parse("long-road.json", json);

        Dress(file, out var props);

        // Each place gets a prop and a patch on either side, and in woods a stretch of fence.
        Assert.InRange(props.transform.childCount, 1, 6 * (LevelProps.MaxStations + 6));
    }

    private static string Dress(LevelFile file, out GameObject props)
    {
        var scene = new Scene(1);
        var level = scene.CreateGameObject("Level");
        var path = level.AddComponent<BezierPath>();
        path.SetAnchors(file.path.ToArray());
        LevelProps.Build(scene, level, file, path);
        // Takes the level's first child as the props root, so nothing else may be parented to the
        // level before Build runs.
        props = level.transform.GetChild(0).gameObject;
        var layout = new List<string>();
        for (var i = 0; i < props.transform.childCount; i++)
        {
            var prop = props.transform.GetChild(i);
            layout.Add($"{prop.name}@{prop.position}");
        }
        // Without this, two empty layouts would compare equal and the repeat test would prove
        // nothing.
        Assert.NotEmpty(layout);
        return string.Join("|", layout);
    }
}
