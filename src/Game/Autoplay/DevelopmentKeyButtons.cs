namespace Hatchetfall.Game.Autoplay;

/// <summary>Starts a level with the development key S whenever no level is being played.</summary>
public sealed class DevelopmentKeyButtons : IMenuButtons
{
    public bool TryFindButtonToPress(out BotPress press)
    {
        press = BotPress.Key(KeyCode.S);
        return true;
    }
}
