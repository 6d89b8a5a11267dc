using R3;

namespace Hatchetfall.Game.World;

/// <summary>
/// The loot boxes at the end of a loot-box level. Each box hides one reward of a fixed table of nine
/// (one axe, five gold bursts, three empty), dealt in a fresh random order whenever the boxes are
/// shown; the third shot passes the level. Box objects are tagged "LootBox" and named by their index.
/// </summary>
public sealed class LootBoxManager : Component
{
    public const string IdleState = "Idle";
    public const string ExplodeState = "Explode";
    private const int Nothing = 0;
    private const int Gold = 1;
    private const int NewAxe = 2;
    private static readonly Vector3 HiddenPosition = new(0f, -100f, 0f);

    public ParticleSystem? goldParticle;
    public GameObject[] boxes = [];
    private PlayerController? _playerController;
    private readonly int shootRight = 3;
    private int currentShootCount;
    private readonly int[] rewards = [NewAxe, Nothing, Gold, Gold, Gold, Nothing, Gold, Nothing, Gold];
    private readonly List<int> boxOrder = new();

    /// <summary>Scene setting: how much larger than in the hand the copy of a won axe stands where its box was.</summary>
    public float wonAxeScale = 1f;

    /// <summary>Scene setting: the turn of a won axe's copy relative to the boxes' stand.</summary>
    public Quaternion wonAxeRotation = Quaternion.Identity;

    /// <summary>Which reward a box shows in the current deal: 0 nothing, 1 gold, 2 a new axe.</summary>
    internal int RewardOf(int boxIndex) => rewards[boxOrder[boxIndex]];

    internal int ShotCount => currentShootCount;

    public static LootBoxManager Of(Scene scene) => SceneSingleton<LootBoxManager>.Of(scene);

    protected override void Start()
    {
        ResetLootBox();
        SubscribeListeners();
    }

    /// <summary>A projectile hit the box with this index.</summary>
    public void ShootLootBoxItem(int boxIndex)
    {
        if (boxIndex < 0 || boxIndex >= Math.Min(rewards.Length, boxes.Length) || boxOrder.Count == 0)
        {
            Debug.Log($"Loot box {boxIndex} does not exist; the shot is ignored");
            return;
        }
        var box = boxes[boxIndex];
        box.GetComponent<Animator>()?.Play(ExplodeState, -1, 0f);
        Audio.Play(SoundNames.LootBox);
        var reward = RewardOf(boxIndex);
        if (reward == Gold) PlayGold(box.transform.position);
        else if (reward == NewAxe) AwardNextAxe(box.transform.position);
        currentShootCount++;
        if (currentShootCount == shootRight) GameManager.Instance!.EndGame(true);
    }

    /// <summary>Deals the rewards afresh and brings the boxes to the current level's loot-box position.</summary>
    public void ShowLootBoxObject()
    {
        ResetLootBox();
        var marker = LevelManager.Instance!.currentLevel.lootBoxPosition!;
        transform.SetPositionAndRotation(marker.position, marker.rotation);
    }

    public void ChangeAxe(int axeIndex) => _playerController?.ChangeAxe(axeIndex);

    private void ResetLootBox()
    {
        _playerController = scene.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        currentShootCount = 0;
        Shuffle();
        foreach (var box in boxes) box.GetComponent<Animator>()?.Play(IdleState, -1, 0f);
    }

    private void SubscribeListeners() =>
        GameManager.Instance!.levelState.Subscribe(this, static (state, self) =>
        {
            if (state == Enums.LevelState.start) self.transform.position = HiddenPosition;
        });

    // Fisher–Yates over the scene's seeded random source: every order is equally likely.
    private void Shuffle()
    {
        boxOrder.Clear();
        for (var i = 0; i < rewards.Length; i++) boxOrder.Add(i);
        for (var i = boxOrder.Count - 1; i > 0; i--)
        {
            var j = Random.Range(0, i + 1);
            (boxOrder[i], boxOrder[j]) = (boxOrder[j], boxOrder[i]);
        }
    }

    private void PlayGold(Vector3 position)
    {
        if (goldParticle == null) return;
        goldParticle.transform.position = position;
        goldParticle.Play();
    }

    private void AwardNextAxe(Vector3 position)
    {
        if (_playerController == null) return;
        var unlocked = AxeList.Parse(Settings.GetString(StoredKeys.Axes, StoredKeys.DefaultAxes), Debug);
        for (var axe = 0; axe < _playerController.axes.Length; axe++)
        {
            if (Array.IndexOf(unlocked, axe) >= 0) continue;
            ShowWonAxe(_playerController.axes[axe], position);
            _playerController.ChangeAxe(axe);
            return;
        }
    }

    // The copy stays where the box was; nothing removes it.
    private void ShowWonAxe(GameObject axe, Vector3 position)
    {
        var copy = Instantiate(axe);
        copy.transform.SetPositionAndRotation(position, transform.rotation * wonAxeRotation);
        copy.transform.localScale = new Vector3(wonAxeScale);
        copy.SetActive(true);
    }
}
