namespace Hatchetfall.Game.Autoplay;

/// <summary>
/// Plays the game through the same input a person gives it. While a level is played it moves the
/// pointer towards the chest (now and then the head) of the nearest enemy standing in view, projected
/// onto the screen by the main camera, and taps once the pointer is on it, at a human pace: a moment
/// to react to a new target and a varied pause between throws. With no enemy in view it throws at
/// loot boxes in view. It holds a throw that would pass a held villager, on the way or behind the target
/// where a miss would fly on, until the target stands clear of it. Like a person it has off days: on some attempts it throws only now and then,
/// so the enemies reach it and the level fails. Between levels it presses what <see cref="IMenuButtons"/> names: the screens'
/// buttons, or the development key S in a scene without screens. Call
/// <see cref="BeforeFrame"/> before each frame of the scene; the bot owns the pointer while it plays.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Real seconds from seeing a new target to the first throw at it.</summary>
    public const float ReactionSeconds = 0.3f;

    /// <summary>Shortest and longest real pause between two throws.</summary>
    public const float MinThrowPause = 0.45f;
    public const float MaxThrowPause = 0.8f;

    /// <summary>Real seconds a screen between levels stays up before the bot presses its button.</summary>
    public const float MenuPauseSeconds = 1.2f;

    /// <summary>Share of attempts on which the bot is distracted and throws only every few seconds.</summary>
    public const float DistractedShare = 0.2f;

    /// <summary>Shortest and longest real pause between throws on a distracted attempt.</summary>
    public const float MinDistractedPause = 12f;
    public const float MaxDistractedPause = 20f;

    /// <summary>Share of targets aimed at the head rather than the chest.</summary>
    public const float HeadShare = 0.3f;

    /// <summary>Share of the remaining way to the target the pointer covers per second.</summary>
    private const float PointerSpeed = 14f;

    private const float AimTolerancePixels = 12f;

    private readonly Scene _scene;
    private readonly IMenuButtons _buttons;
    private readonly GameRandom _random;
    private readonly BotSight _sight;
    private GameObject? _target;
    private bool _aimAtHead;
    private Vector2 _pointer;
    private float _sinceNewTarget;
    private float _untilNextThrow;
    private float _onMenu;
    private bool _playing;
    private bool _distracted;

    /// <param name="buttons">What to press between levels; by default the buttons of the scene's screens, or the development key S without screens.</param>
    public AutoplayBot(Scene scene, IMenuButtons? buttons = null, int seed = 1)
    {
        _scene = scene;
        _buttons = buttons ?? ScreenButtons.Of(scene) ?? (IMenuButtons)new DevelopmentKeyButtons();
        _random = new GameRandom(seed);
        _sight = new BotSight(scene);
        _pointer = new Vector2(scene.Screen.width / 2f, scene.Screen.height / 2f);
    }

    /// <summary>Taps the bot has made at targets.</summary>
    public int throwsMade { get; private set; }

    /// <summary>Buttons and keys the bot has pressed between levels.</summary>
    public int pressesMade { get; private set; }

    /// <summary>Whether the bot plays the current attempt distracted.</summary>
    public bool distracted => _distracted;

    /// <summary>The pointer position the bot last gave the scene.</summary>
    public Vector2 pointer => _pointer;

    /// <summary>Gives the scene the bot's input for the coming frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void BeforeFrame(float realDeltaSeconds)
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        if (manager.levelState.Value == Enums.LevelState.start)
        {
            if (!_playing) BeginAttempt();
            Play(realDeltaSeconds);
        }
        else
        {
            _playing = false;
            _target = null;
            PressMenu(realDeltaSeconds);
        }
    }

    private void BeginAttempt()
    {
        _playing = true;
        _onMenu = 0f;
        _distracted = _random.value < DistractedShare;
    }

    private void Play(float delta)
    {
        var camera = _scene.mainCamera;
        if (camera == null) return;
        var target = _sight.NearestStandingEnemy(camera, _aimAtHead, out var aimPoint) ?? _sight.NearestLootBox(camera, out aimPoint);
        if (target != _target)
        {
            _target = target;
            _sinceNewTarget = 0f;
            _aimAtHead = _random.value < HeadShare;
        }
        var wanted = target == null ? ScreenCentre() : ToScreen(camera, aimPoint);
        _pointer += (wanted - _pointer) * MathF.Min(1f, delta * PointerSpeed);
        _sinceNewTarget += delta;
        _untilNextThrow -= delta;
        if (target != null && ReadyToThrow(wanted) && !_sight.ThrowPassesHostage(camera, _pointer)) Throw();
        else _scene.Input.SetPointer(_pointer, held: false);
    }

    private bool ReadyToThrow(Vector2 wanted) =>
        _sinceNewTarget >= ReactionSeconds && _untilNextThrow <= 0f && Vector2.Distance(_pointer, wanted) <= AimTolerancePixels;

    private void Throw()
    {
        _scene.Input.TapPointer(_pointer);
        throwsMade++;
        _untilNextThrow = _distracted ? _random.Range(MinDistractedPause, MaxDistractedPause) : _random.Range(MinThrowPause, MaxThrowPause);
    }

    private void PressMenu(float delta)
    {
        _scene.Input.SetPointer(_pointer, held: false);
        _onMenu += delta;
        if (_onMenu < MenuPauseSeconds || !_buttons.TryFindButtonToPress(out var press)) return;
        _onMenu = 0f;
        pressesMade++;
        if (press.isKey) _scene.Input.TapKey(press.key);
        else
        {
            _pointer = press.screenPoint;
            _scene.Input.TapPointer(press.screenPoint);
        }
    }

    private static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var point = camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    private Vector2 ScreenCentre() => new(_scene.Screen.width / 2f, _scene.Screen.height / 2f);
}
