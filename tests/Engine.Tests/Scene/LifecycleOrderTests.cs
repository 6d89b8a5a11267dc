/*
 * Drives a scene by hand and compares the lifecycle hooks its components hear with an expected
 * string. Recording components write into a shared EventLog, and a test reads that log as one line
 * after creating, activating, disabling, destroying or ticking. The first test runs scripted cases
 * on one object under a parent. The others use the scope returned by scene.Loading(), inside which
 * Awake waits until the scope is disposed. In both styles the log has to be handed to a component
 * before it is added, because adding it can already run Awake.
 */
namespace Hatchetfall.Engine.Tests;

public class LifecycleOrderTests
{
    // One frame of 0.02 s is exactly one fixed step at the default step.
    private const float FrameTime = 0.02f;

    /// <summary>
    /// Each case is a script of steps run against one object (under a parent) and one recording
    /// component, and the hooks it must hear; "|" marks the start of each frame.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            "added to an active object",
            "add tick tick",
            "Awake OnEnable | Start FixedUpdate Update LateUpdate | FixedUpdate Update LateUpdate"
        },
        {
            "added to an inactive object, then activated",
            "deactivate add tick activate tick",
            "| Awake OnEnable | Start FixedUpdate Update LateUpdate"
        },
        {
            "added under an inactive parent, then the parent activated",
            "deactivate-parent add tick activate-parent tick",
            "| Awake OnEnable | Start FixedUpdate Update LateUpdate"
        },
        {
            "disabled and re-enabled",
            "add tick disable tick enable tick",
            "Awake OnEnable | Start FixedUpdate Update LateUpdate OnDisable | OnEnable | FixedUpdate Update LateUpdate"
        },
        {
            "object deactivated and reactivated",
            "add tick deactivate tick activate tick",
            "Awake OnEnable | Start FixedUpdate Update LateUpdate OnDisable | OnEnable | FixedUpdate Update LateUpdate"
        },
        {
            "configured disabled before it is added, then enabled",
            "add-disabled tick enable tick",
            "Awake | OnEnable | Start FixedUpdate Update LateUpdate"
        },
        {
            "disabled before its first frame: Start waits until it is enabled",
            "add disable tick enable tick",
            "Awake OnEnable OnDisable | OnEnable | Start FixedUpdate Update LateUpdate"
        },
        {
            "destroys its object during its own Update",
            "add tick destroy-in-update tick tick",
            "Awake OnEnable | Start FixedUpdate Update LateUpdate | FixedUpdate Update LateUpdate OnDisable OnDestroy |"
        },
        {
            "destroyed from outside between frames",
            "add tick destroy tick tick",
            "Awake OnEnable | Start FixedUpdate Update LateUpdate | FixedUpdate Update LateUpdate OnDisable OnDestroy |"
        },
        {
            "destroyed while its object was never active",
            "deactivate add destroy tick activate tick",
            "| |"
        },
    };

    /// <summary>
    /// Every case gets a new scene, so no hook carries over from one script to the next. In
    /// "destroyed from outside between frames" the destroy step itself logs nothing: the next tick
    /// still runs FixedUpdate, Update and LateUpdate, then OnDisable and OnDestroy, and the last
    /// tick leaves only its "|".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void HooksRunInOrder(string description, string steps, string expected)
    {
        var scene = new Scene();
        var parent = scene.CreateGameObject("parent");
        var owner = scene.CreateGameObject("owner", parent.transform);
        var log = new EventLog();
        RecordingComponent? component = null;
        // Steps are split on single spaces, so a double space would give an empty step and end in
        // the default branch.
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                // The log is set in the initializer because AddComponent runs Awake and OnEnable
                // at once on an active object. Assigned afterwards, it would miss both, and they
                // would go to the component's own default log.
                case "add": component = owner.AddComponent(new RecordingComponent { log = log }); break;
                case "add-disabled": component = owner.AddComponent(new RecordingComponent { log = log, enabled = false }); break;
                // The mark goes in before the tick, so hooks caused by a step between frames stand
                // in front of the next "|". In "disabled and re-enabled", OnDisable therefore
                // closes the first frame's group.
                case "tick": log.events.Add("|"); scene.Tick(FrameTime); break;
                // The steps that use component need an earlier add step in the script; without one
                // it is still null and the case throws.
                case "enable": component!.enabled = true; break;
                case "disable": component!.enabled = false; break;
                case "activate": owner.SetActive(true); break;
                case "deactivate": owner.SetActive(false); break;
                case "activate-parent": parent.SetActive(true); break;
                case "deactivate-parent": parent.SetActive(false); break;
                case "destroy": scene.Destroy(owner); break;
                // Only sets a flag. The destruction is requested from inside Update during the
                // next tick, which is what sets this case apart from "destroy".
                case "destroy-in-update": component!.destroyOwnObjectInNextUpdate = true; break;
                // A misspelt step fails the case instead of being skipped and leaving a script
                // that tests less than it says.
                default: throw new ArgumentException($"unknown step {step}", nameof(steps));
            }
        }
        // Assert.True is used for its message, which names the case and prints both whole
        // sequences one above the other.
        Assert.True(expected == log.ToString(), $"{description}:\nexpected {expected}\nheard    {log}");
    }

    /// <summary>
    /// The order checked is that of the components, not of their objects: "screens" sits on the
    /// first object but is added last, so it wakes last.
    /// </summary>
    [Fact]
    public void ComponentsCreatedWhileLoadingAwakeInCreationOrderWhenTheScopeCloses()
    {
        var scene = new Scene();
        var log = new EventLog();
        using (scene.Loading())
        {
            var manager = scene.CreateGameObject("manager");
            manager.AddComponent(new RecordingComponent { log = log, label = "manager" });
            var player = scene.CreateGameObject("player");
            player.AddComponent(new RecordingComponent { log = log, label = "player" });
            var hidden = scene.CreateGameObject("hidden");
            hidden.AddComponent(new RecordingComponent { log = log, label = "hidden" });
            // Deactivated after its component was added but before the scope closes, so "hidden"
            // hears neither Awake nor OnEnable, and nothing in the frame that follows.
            hidden.SetActive(false);
            scene.CreateGameObject("hand", player.transform).AddComponent(new RecordingComponent { log = log, label = "hand" });
            manager.AddComponent(new RecordingComponent { log = log, label = "screens" });
            // Checked inside the scope, since after its closing brace the hooks have already run.
            Assert.Empty(log.events);
        }
        Assert.Equal(
            "manager.Awake manager.OnEnable player.Awake player.OnEnable hand.Awake hand.OnEnable screens.Awake screens.OnEnable",
            log.ToString());

        // Dropping the Awake and OnEnable entries leaves only the frame's own hooks for the second
        // comparison.
        log.events.Clear();
        scene.Tick(FrameTime);
        // Each hook goes round all four awake components before the next hook begins, so every
        // Start comes before the first FixedUpdate.
        Assert.Equal(
            "manager.Start player.Start hand.Start screens.Start "
            + "manager.FixedUpdate player.FixedUpdate hand.FixedUpdate screens.FixedUpdate "
            + "manager.Update player.Update hand.Update screens.Update "
            + "manager.LateUpdate player.LateUpdate hand.LateUpdate screens.LateUpdate",
            log.ToString());
    }

    /// <summary>
    /// The finder is added while no player exists. If Awake ran during AddComponent, the search
    /// would come back empty and found would stay null.
    /// </summary>
    [Fact]
    public void AwakeSeesObjectsCreatedLaterInTheSameLoadingScope()
    {
        var scene = new Scene();
        var finder = new FindsPlayerOnAwake();
        using (scene.Loading())
        {
            scene.CreateGameObject("manager").AddComponent(finder);
            scene.CreateGameObject("player").tag = "Player";
        }
        Assert.NotNull(finder.found);
    }

    [Fact]
    public void DeactivatingALiveObjectWhileLoadingDisablesItAtOnce()
    {
        var scene = new Scene();
        var log = new EventLog();
        var owner = scene.CreateGameObject("owner");
        owner.AddComponent(new RecordingComponent { log = log });
        scene.Tick(FrameTime);
        log.events.Clear();

        // The owner is already awake here, unlike the objects above that are created inside the
        // scope, so its deactivation has to be heard as OnDisable.
        using (scene.Loading()) owner.SetActive(false);
        // This frame must add nothing to the log; an update hook heard while the owner is inactive
        // would appear between OnDisable and OnEnable.
        scene.Tick(FrameTime);
        // Reactivating gives OnEnable alone, with no second Awake.
        owner.SetActive(true);

        Assert.Equal("OnDisable OnEnable", log.ToString());
    }

    private sealed class FindsPlayerOnAwake : Component
    {
        public GameObject? found;

        protected internal override void Awake() => found = scene.FindWithTag("Player");
    }
}
