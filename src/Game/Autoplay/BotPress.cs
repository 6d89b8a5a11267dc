namespace Hatchetfall.Game.Autoplay;

/// <summary>One press the bot makes between levels: a key, or a tap at a screen point (a button on a screen).</summary>
public readonly record struct BotPress(KeyCode key, Vector2 screenPoint)
{
    public static BotPress Key(KeyCode key) => new(key, default);

    public static BotPress Tap(Vector2 screenPoint) => new(KeyCode.None, screenPoint);

    public bool isKey => key != KeyCode.None;
}
