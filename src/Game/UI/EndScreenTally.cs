using System.Globalization;
using Hatchetfall.Engine.UI;
using R3;

namespace Hatchetfall.Game.UI;

/// <summary>
/// The amounts on the end screens, counted out so the player sees them: on a pass the coins found in
/// the level and the level bonus count up from zero; on a fail every coin taken back (the level's
/// finds and whatever else the wallet still held provisionally, such as the last level's bonus) counts
/// down out of the wallet. The amounts are measured on the wallet itself, so they are the real ones.
/// </summary>
public sealed class EndScreenTally : Component
{
    /// <summary>Seconds of real time the count takes, so that slow motion does not drag it out.</summary>
    public const float CountSeconds = 1.2f;

    public Text passAmount = null!;
    public Text failAmount = null!;

    private Economy _economy = null!;
    private int balanceAtStart;
    private int balanceInPlay;
    private int found;
    private int bonus;
    private int takenBack;
    private float elapsed = CountSeconds;
    private Enums.LevelState shownState = Enums.LevelState.pause;

    protected override void Start()
    {
        _economy = Economy.Of(scene);
        // Subscribed after the economy, so a pass or a fail is seen once the wallet has been settled.
        _economy.currentCoin.Subscribe(this, static (coin, self) => self.FollowWallet(coin));
        GameManager.Instance!.levelState.Subscribe(this, static (state, self) => self.OnLevelState(state));
    }

    protected override void Update()
    {
        if (elapsed >= CountSeconds) return;
        elapsed = MathF.Min(CountSeconds, elapsed + Time.unscaledDeltaTime);
        Show();
    }

    private void FollowWallet(int coin)
    {
        if (GameManager.Instance!.levelState.Value == Enums.LevelState.start) balanceInPlay = coin;
    }

    private void OnLevelState(Enums.LevelState state)
    {
        var coin = _economy.currentCoin.Value;
        shownState = state;
        switch (state)
        {
            case Enums.LevelState.start:
                balanceAtStart = coin;
                balanceInPlay = coin;
                return;
            case Enums.LevelState.pass:
                found = balanceInPlay - balanceAtStart;
                bonus = coin - balanceInPlay;
                break;
            case Enums.LevelState.fail:
                takenBack = balanceInPlay - coin;
                break;
            default:
                return;
        }
        elapsed = 0f;
        Show();
    }

    private void Show()
    {
        var share = Mathf.Clamp01(elapsed / CountSeconds);
        if (shownState == Enums.LevelState.pass)
        {
            passAmount.text = "COINS FOUND +" + Counted(found, share) + "   LEVEL BONUS +" + Counted(bonus, share);
        }
        else if (shownState == Enums.LevelState.fail)
        {
            var gone = (int)MathF.Round(takenBack * share);
            failAmount.text = takenBack > 0
                ? "COINS TAKEN BACK -" + gone.ToString(CultureInfo.InvariantCulture) + "   WALLET " + (balanceInPlay - gone).ToString(CultureInfo.InvariantCulture)
                : "NO COINS LOST";
        }
    }

    private static string Counted(int amount, float share) =>
        ((int)MathF.Round(amount * share)).ToString(CultureInfo.InvariantCulture);
}
