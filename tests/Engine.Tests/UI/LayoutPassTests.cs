/*
 * Checks when a canvas redoes its layout and how much of the tree it places again, using its
 * layoutPasses and widgetsPlaced counters. Tree builds the shared fixture, Apply makes one named
 * change from the Changes table, and reading labelRect or calling CollectGraphics is what brings
 * the layout up to date. Other tests check that idle frames and new text cost no pass, that the
 * drawing list follows the hierarchy, and that copies keep their layout.
 */
using System.Numerics;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Engine.Tests.UI;

/// <summary>
/// A canvas lays its tree out once after something that places widgets changed, and reads the kept
/// layout otherwise. Fixture: a 1280 × 720 canvas (scale 1), a 400 × 200 panel 100 units right of the
/// centre, and in it a 100 × 50 label 10 right of and 20 above the panel's centre: screen rect (700, 355, 100, 50).
/// </summary>
public class LayoutPassTests
{
    private sealed class Tree
    {
        public readonly UiFixture ui = new();
        public readonly Image panel;
        public readonly Text label;

        public Tree()
        {
            panel = ui.Image("Panel", new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(400f, 200f));
            var o = ui.scene.CreateGameObject("Label", panel.transform);
            var rect = o.AddComponent<RectTransform>();
            rect.anchoredPosition = new Vector2(10f, 20f);
            rect.sizeDelta = new Vector2(100f, 50f);
            label = o.AddComponent<Text>();
            label.text = "12";
            // Gives the new tree one frame before a test starts reading its counters.
            ui.scene.Tick(1f / 60f);
        }

        public int passes => ui.canvas.layoutPasses;
        public Rect labelRect => label.rectTransform.GetScreenRect();
    }

    /// <summary>Each change, the label's rect after it, and how many widgets the next read places again (the whole tree is three: canvas, panel, label).</summary>
    public static TheoryData<string, Rect, int> Changes => new()
    {
        { "label size", new Rect(650f, 355f, 200f, 50f), 1 },
        { "label anchors", new Rect(500f, 255f, 100f, 50f), 1 },
        { "label position", new Rect(690f, 335f, 100f, 50f), 1 },
        { "label pivot", new Rect(750f, 380f, 100f, 50f), 1 },
        { "panel scale", new Rect(660f, 350f, 200f, 100f), 2 },
        { "panel size and label size", new Rect(650f, 355f, 200f, 50f), 2 },
        { "screen size", new Rect(1400f, 710f, 200f, 100f), 3 },
        { "canvas reference resolution", new Rect(760f, 350f, 200f, 100f), 3 },
        { "label moved to the canvas", new Rect(600f, 355f, 100f, 50f), 3 },
        { "label hidden", new Rect(700f, 355f, 100f, 50f), 3 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeLaysOutOnceAtTheNextReadAndPlacesOnlyWhatItMoved(string change, Rect expected, int placed)
    {
        var tree = new Tree();
        Assert.Equal(new Rect(700f, 355f, 100f, 50f), tree.labelRect);
        // Taken after the first read of the label's rectangle, so the layout is current and later
        // passes can be put down to the change alone.
        var passes = tree.passes;
        var widgets = tree.ui.canvas.widgetsPlaced;

        Apply(tree, change);
        // The change itself must not lay anything out; it only makes the kept layout stale. The
        // first read below does the single pass, and the second read and CollectGraphics reuse it.
        Assert.Equal(passes, tree.passes);
        Assert.Equal(expected, tree.labelRect);
        Assert.Equal(expected, tree.labelRect);
        tree.ui.canvas.CollectGraphics();
        Assert.Equal(passes + 1, tree.passes);
        Assert.Equal(widgets + placed, tree.ui.canvas.widgetsPlaced);
    }

    [Fact]
    public void AnUnchangedTreeDoesNoLayoutWorkFrameAfterFrame()
    {
        var tree = new Tree();
        var rect = tree.labelRect;
        var before = tree.passes;
        var placed = tree.ui.canvas.widgetsPlaced;

        for (var i = 0; i < 30; i++)
        {
            // Moves the pointer across the label and toggles the press each frame, so input
            // handling is shown to need no new layout.
            tree.ui.scene.Input.SetPointer(new Vector2(700f + i, 380f), held: i % 2 == 0);
            tree.ui.scene.Tick(1f / 60f);
            tree.ui.canvas.CollectGraphics();
            Assert.Equal(rect, tree.labelRect);
            // Writing the size it already has must not count as a change, or the next read would
            // lay out again.
            tree.label.rectTransform.sizeDelta = new Vector2(100f, 50f);
        }

        Assert.Equal(before, tree.passes);
        Assert.Equal(placed, tree.ui.canvas.widgetsPlaced);
    }

    [Fact]
    public void ALabelsNewTextPlacesNothingSoTheLayoutStands()
    {
        var tree = new Tree();
        var rect = tree.labelRect;
        var before = tree.passes;

        tree.label.text = "1234";

        Assert.Equal(rect, tree.labelRect);
        Assert.Equal(before, tree.passes);
    }

    [Fact]
    public void TheDrawingListFollowsWidgetsShownHiddenAddedAndRemoved()
    {
        var tree = new Tree();
        var scene = tree.ui.scene;
        // The names come in drawing order, parents before their children and siblings in hierarchy
        // order.
        Assert.Equal("Panel Label", Names(tree.ui.canvas));

        tree.label.gameObject.SetActive(false);
        Assert.Equal("Panel", Names(tree.ui.canvas));

        var holder = scene.CreateGameObject("Holder", tree.ui.canvas.transform);
        var badge = tree.ui.Image("Badge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), holder.transform);
        tree.label.gameObject.SetActive(true);
        Assert.Equal("Panel Label Badge", Names(tree.ui.canvas));

        holder.SetActive(false);
        Assert.Equal("Panel Label", Names(tree.ui.canvas));

        holder.SetActive(true);
        // The label joins as the holder's last child, so it is now drawn after the badge.
        tree.label.transform.SetParent(holder.transform, false);
        Assert.Equal("Panel Badge Label", Names(tree.ui.canvas));

        // This removes just the image component, not its object. The list is read after a tick, as
        // it is for the destroyed panel below.
        scene.Destroy(badge);
        scene.Tick(1f / 60f);
        Assert.Equal("Panel Label", Names(tree.ui.canvas));

        // The label survives because it was moved under the holder earlier and is no longer a
        // child of the panel.
        scene.Destroy(tree.panel.gameObject);
        scene.Tick(1f / 60f);
        Assert.Equal("Label", Names(tree.ui.canvas));

        tree.ui.canvas.gameObject.SetActive(false);
        Assert.Empty(tree.ui.canvas.CollectGraphics());
    }

    [Fact]
    public void ACopiedWidgetTreeKeepsItsRectanglesAndItsCanvasItsScaling()
    {
        var tree = new Tree();
        // Halving the reference doubles the scale, and the pivot below is moved off centre, so a
        // copy that lost either value would give a different rectangle.
        tree.ui.canvas.referenceResolution = new Vector2(640f, 360f);
        tree.label.rectTransform.pivot = Vector2.Zero;
        var original = tree.labelRect;

        var panelCopy = tree.ui.scene.Instantiate(tree.panel.gameObject, tree.ui.canvas.transform);
        var labelCopy = panelCopy.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        Assert.Equal(original, labelCopy.rectTransform.GetScreenRect());

        var canvasCopy = tree.ui.scene.Instantiate(tree.ui.canvas);
        Assert.Equal(new Vector2(640f, 360f), canvasCopy.referenceResolution);
        // The first child of the copied canvas is the copy of the original panel, since the panel
        // copied above was added after it, and that panel's first child is the label.
        Assert.Equal(original, canvasCopy.transform.GetChild(0).GetChild(0).gameObject.GetComponent<Text>()!.rectTransform.GetScreenRect());
    }

    private static string Names(Canvas canvas)
    {
        var names = new List<string>();
        foreach (var graphic in canvas.CollectGraphics()) names.Add(graphic.name);
        return string.Join(' ', names);
    }

    private static void Apply(Tree tree, string change)
    {
        var label = tree.label.rectTransform;
        switch (change)
        {
            // Widening keeps the centre at x = 750, so the left edge moves to 750 - 100 = 650.
            case "label size": label.sizeDelta = new Vector2(200f, 50f); break;
            // The panel's lower left corner is (540, 260), so the label's centre becomes (550,
            // 280).
            case "label anchors": label.Anchor(Vector2.Zero); break;
            case "label position": label.anchoredPosition = Vector2.Zero; break;
            // The point (750, 380) now marks the label's lower left corner instead of its centre.
            case "label pivot": label.pivot = Vector2.Zero; break;
            // The label's offset doubles to (20, 40) along with its size, giving a centre of (760,
            // 400). The panel and the label are both placed again.
            case "panel scale": tree.panel.transform.localScale = new Vector3(2f, 2f, 1f); break;
            // The panel is the label's parent, so both changes must be handled in one pass that
            // places each of the two just once.
            case "panel size and label size":
                label.sizeDelta = new Vector2(200f, 50f);
                tree.panel.rectTransform.sizeDelta = new Vector2(300f, 200f);
                break;
            case "label hidden": label.gameObject.SetActive(false); break;
            case "screen size": tree.ui.scene.Screen.width = 2560; tree.ui.scene.Screen.height = 1440; break;
            // The scale becomes 1280 / 640 = 2, so the panel's centre lands at 640 + 200 = 840 and
            // the label's at (860, 400).
            case "canvas reference resolution": tree.ui.canvas.referenceResolution = new Vector2(640f, 360f); break;
            // Passing false keeps the label's local offsets, which now count from the canvas
            // centre: (640 + 10, 360 + 20) = (650, 380).
            case "label moved to the canvas": label.transform.SetParent(tree.ui.canvas.transform, false); break;
            default: throw new ArgumentException($"unknown change {change}", nameof(change));
        }
    }
}
