using Hatchetfall.Engine.UI;
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Tests.Fixtures;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Tests.UI;

/// <summary>The level-loop scene with the game's screens built on it, and a pointer that taps buttons as a person would.</summary>
internal sealed class ScreensFixture : IDisposable
{
    private ScreensFixture(LevelLoopFixture game)
    {
        this.game = game;
        ui = ScreensTemplate.Build(game.scene);
    }

    public LevelLoopFixture game { get; }
    public UIManager ui { get; }
    public Scene scene => game.scene;

    public static ScreensFixture Create(int storedLevel = 0, MemorySettingsStore? store = null, int width = 1280, int height = 720)
    {
        var game = LevelLoopFixture.Create(levelCount: 3, storedLevel: storedLevel, store: store, buildPlayer: ThrowFixture.BuildPlayer);
        game.scene.Screen.width = width;
        game.scene.Screen.height = height;
        return new ScreensFixture(game);
    }

    /// <summary>Presses and releases the pointer at the centre of the button's rectangle on the screen.</summary>
    public void Tap(Button button) => TapAt(button.GetComponent<RectTransform>()!.GetScreenRect().center);

    public void TapAt(Vector2 point)
    {
        scene.Input.TapPointer(point);
        game.Frames(2);
    }

    public void Dispose() => game.Dispose();
}
