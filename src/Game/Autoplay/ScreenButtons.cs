using System.Globalization;
using Hatchetfall.Engine.UI;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Autoplay;

/// <summary>
/// Finds the button a player would press on the screen being shown: next level on the win screen,
/// restart on the lose screen, and on the menu the upgrade while the coins shown exceed the price
/// shown, then start. It reads only what the screens show: which buttons are up, and the labels.
/// </summary>
public sealed class ScreenButtons(UIManager ui) : IMenuButtons
{
    /// <summary>The screens of the scene, or null when it has none.</summary>
    public static ScreenButtons? Of(Scene scene) =>
        scene.FindFirstObjectByType<UIManager>(includeInactive: true) is { } ui ? new ScreenButtons(ui) : null;

    public bool TryFindButtonToPress(out BotPress press)
    {
        var button = Shown(ui.nextLevelButton) ?? Shown(ui.reStartButton) ?? (CanAffordUpgrade() ? Shown(ui.upgradeButton) : null) ?? Shown(ui.startButton);
        press = button == null ? default : BotPress.Tap(button.GetComponent<RectTransform>()!.GetScreenRect().center);
        return button != null;
    }

    private static Button? Shown(Button button) => button.isActiveAndEnabled && button.interactable ? button : null;

    private bool CanAffordUpgrade() =>
        int.TryParse(ui.txtCoinMain.text, NumberStyles.None, CultureInfo.InvariantCulture, out var coins)
        && int.TryParse(ui.upgradeCost.text, NumberStyles.None, CultureInfo.InvariantCulture, out var price)
        && coins > price;
}
