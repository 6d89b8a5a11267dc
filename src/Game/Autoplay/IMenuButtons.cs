namespace Hatchetfall.Game.Autoplay;

/// <summary>
/// Tells the bot what to press while no level is being played (the menu, the win and the lose
/// screens): the button a player would press now, as it is shown on screen.
/// </summary>
public interface IMenuButtons
{
    bool TryFindButtonToPress(out BotPress press);
}
