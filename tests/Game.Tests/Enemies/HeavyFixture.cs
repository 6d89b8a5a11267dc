using Hatchetfall.Game.Scenes;

namespace Hatchetfall.Game.Tests.Enemies;

/// <summary>
/// The game's scene on a one-level folder of its own: a flat yard, a path towards −z, and the heavies,
/// barrels and boxes the test asks for, as level-file text.
/// </summary>
internal sealed class HeavyFixture : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Raiders far down the yard, out of everything's way.</summary>
    public const string FarSpawns = """{ "position": [25, 0, -58] }, { "position": [26, 0, -58] }""";
    private readonly string _folder;

    private HeavyFixture(string folder, Scene scene)
    {
        _folder = folder;
        this.scene = scene;
    }

    public Scene scene { get; }

    public APREnemy heavy => scene.FindFirstObjectByType<APREnemy>()!;

    public PlayerController player => scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;

    public Game.UI.UIManager screens => scene.FindFirstObjectByType<Game.UI.UIManager>()!;

    /// <summary>A scene whose level holds <paramref name="heavies"/>, <paramref name="barrels"/> and <paramref name="boxes"/> (JSON arrays' contents).</summary>
    public static HeavyFixture Create(string heavies, string barrels = "", string boxes = "", string spawns = FarSpawns)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hatchetfall-heavy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "index.json"), """{ "levels": ["yard.json"] }""");
        File.WriteAllText(Path.Combine(folder, "yard.json"), $$"""
        {
          "name": "Yard",
          "theme": { "sky": "#8899AA", "ground": "#556644", "obstacle": "#333333", "accent": "#DDAA33", "enemy": "#AA3333", "light": "#FFFFFF" },
          "path": [[0, 0, 0], [0, 0, -20], [0, 0, -60]],
          "geometry": [{ "center": [0, -0.5, -30], "size": [60, 1, 100], "kind": "ground" }],
          "spawnPoints": [{{spawns}}],
          "barrels": [{{barrels}}],
          "boxes": [{{boxes}}],
          "bossEnemies": [{{heavies}}],
          "finish": { "position": [0, 0, -60] }
        }
        """);
        var scene = GameScene.Build(new GameSceneOptions { seed = 3, levelsFolder = folder, settings = new MemorySettingsStore() });
        var fixture = new HeavyFixture(folder, scene);
        fixture.Frames(1);
        return fixture;
    }

    public void Frames(int count, float frameTime = FrameTime)
    {
        for (var i = 0; i < count; i++) scene.Tick(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds)
    {
        var end = scene.Time.time + seconds;
        while (scene.Time.time < end) scene.Tick(FrameTime);
    }

    public void Dispose()
    {
        scene.Unload();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
