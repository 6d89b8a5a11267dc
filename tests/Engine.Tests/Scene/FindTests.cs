/*
 * Checks how objects and components are found: on one object, across a scene and through a
 * hierarchy. The tests build small trees, switch some objects off and compare results by identity,
 * so both the choice and the order of matches count. Searches skip inactive objects unless
 * includeInactive is set, but an upward search may begin on an inactive one. Each test has its own
 * scene, and destroyed components leave the results only after a tick.
 */
namespace Hatchetfall.Engine.Tests;

public class FindTests
{
    [Fact]
    public void RepeatedComponentLookupsFollowAddsAndDestroys()
    {
        var scene = new Scene();
        var host = scene.CreateGameObject("Host");
        var first = host.AddComponent<Marker>();
        // The same lookups are repeated after every add and destroy, so an answer remembered from
        // before the change would show. Asking for the base class has to give the same component
        // as asking for its own type.
        Assert.Same(first, host.GetComponent<Marker>());
        Assert.Same(first, host.GetComponent<Component>());

        var second = host.AddComponent<Marker>();
        Assert.Same(first, host.GetComponent<Marker>());
        scene.Destroy(first);
        scene.Tick(0.02f);

        Assert.Same(second, host.GetComponent<Marker>());
        Assert.Same(second, host.GetComponent<Component>());
        scene.Destroy(second);
        scene.Tick(0.02f);
        Assert.Null(host.GetComponent<Marker>());
    }

    [Fact]
    public void SceneFindsReturnTheFirstActiveMatchInCreationOrder()
    {
        var scene = new Scene();
        // The inactive player is created first, so a search that ignored the active state would
        // return it instead of the second one.
        var hiddenPlayer = scene.CreateGameObject("Player");
        hiddenPlayer.tag = "Player";
        hiddenPlayer.SetActive(false);
        var player = scene.CreateGameObject("Player");
        player.tag = "Player";
        var second = scene.CreateGameObject("Player");
        second.tag = "Player";
        var hiddenMarker = hiddenPlayer.AddComponent<Marker>();
        var marker = player.AddComponent<Marker>();

        Assert.Same(player, scene.FindWithTag("Player"));
        Assert.Same(player, scene.Find("Player"));
        Assert.Same(marker, scene.FindFirstObjectByType<Marker>());
        Assert.Same(hiddenMarker, scene.FindFirstObjectByType<Marker>(includeInactive: true));
        var all = new List<GameObject>();
        scene.FindGameObjectsWithTag("Player", all);
        Assert.Equal([player, second], all);
        var markers = new List<Marker>();
        scene.FindObjectsByType(markers, includeInactive: true);
        // The inactive marker comes first because creation order decides, not the active state.
        Assert.Equal([hiddenMarker, marker], markers);
    }

    [Fact]
    public void TagNameAndLayerThatShareATextAreSeparate()
    {
        var scene = new Scene();
        scene.Layers.Define(15, "Enemy");
        var named = scene.CreateGameObject("Enemy");
        var onLayer = scene.CreateGameObject("body");
        onLayer.layer = scene.Layers.NameToLayer("Enemy");

        // One object is named Enemy and the other is on the layer Enemy, but neither has the tag,
        // so the tag search finds nothing.
        Assert.Null(scene.FindWithTag("Enemy"));
        Assert.Same(named, scene.Find("Enemy"));
        Assert.Equal(15, onLayer.layer);
        Assert.Equal(1 << 15, scene.Layers.GetMask("Enemy"));
        // A name that is not a defined layer adds no bit, so the mask stays 1 << 15 = 32768.
        Assert.Equal(1 << 15, scene.Layers.GetMask("Enemy", "no such layer"));
    }

    [Fact]
    public void ComponentLookUpsWalkTheHierarchy()
    {
        var scene = new Scene();
        var root = scene.CreateGameObject("root");
        var a = scene.CreateGameObject("a", root.transform);
        var a1 = scene.CreateGameObject("a1", a.transform);
        var b = scene.CreateGameObject("b", root.transform);
        var rootMarker = root.AddComponent<Marker>();
        var a1Marker = a1.AddComponent<Marker>();
        var bMarker = b.AddComponent<Marker>();
        // Switching off a also makes a1 inactive in the hierarchy, although the flag of a1 itself
        // remains on.
        a.SetActive(false);

        // Both directions begin with the object itself: a1 and b find their own markers. The
        // upward search from the inactive a has no marker there and goes on to root.
        Assert.Same(a1Marker, a1.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, a.GetComponentInParent<Marker>());
        Assert.Same(bMarker, b.GetComponentInChildren<Marker>());
        Assert.Same(rootMarker, root.GetComponentInChildren<Marker>());
        Assert.Null(a.GetComponentInChildren<Marker>());
        Assert.Same(a1Marker, a.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal([rootMarker, bMarker], root.GetComponentsInChildren<Marker>());
        // The order is parent before children, one branch finished before the next: root, then a1
        // below a, then b.
        Assert.Equal([rootMarker, a1Marker, bMarker], root.GetComponentsInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void SelfAndActiveDescendantsComeRootFirstThenDepthFirstSkippingInactiveBranches()
    {
        var scene = new Scene();
        var root = scene.CreateGameObject("root");
        var a = scene.CreateGameObject("a", root.transform);
        scene.CreateGameObject("a1", a.transform);
        scene.CreateGameObject("a2", a.transform);
        var b = scene.CreateGameObject("b", root.transform);
        scene.CreateGameObject("b1", b.transform);
        scene.CreateGameObject("c", root.transform);
        // Switching off b must drop b1 as well, while its later sibling c is still visited.
        b.SetActive(false);

        var found = new List<Transform>();
        root.transform.GetSelfAndActiveDescendants(found);

        Assert.Equal(["root", "a", "a1", "a2", "c"], found.Select(t => t.name));
    }

    private sealed class Marker : Component;
}
