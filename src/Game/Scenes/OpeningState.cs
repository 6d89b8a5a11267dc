namespace Hatchetfall.Game.Scenes;

/// <summary>
/// Development: plays the prepared level into a level state as the game starts, the way a player
/// would get there (the start button, the finish, an enemy's reach), to open the heads-up display,
/// the win screen or the lose screen directly.
/// </summary>
public sealed class OpeningState : Component
{
    public string state = "start";

    public static void Add(Scene scene, string state) =>
        scene.CreateGameObject("Opening State").AddComponent<OpeningState>().state = state;

    // Runs after the game manager has prepared the level: it was created later.
    protected override void Start()
    {
        var game = GameManager.Instance!;
        game.StartGame();
        if (state == "pass") game.EndGame(true);
        else if (state == "fail") scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!.Kill();
    }
}
