/*
 * Lays out the game's screens for each pairing of window size and level state and checks the
 * resulting screen rectangles. The state is set first, then the normally hidden announcements are
 * switched on, and only then are the visible graphics collected. Each collected graphic must lie
 * inside the window, and each button or text must be clear of graphics that are neither its
 * ancestors nor its descendants. Backdrops are left out of both checks.
 */
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Game.Tests.UI;

/// <summary>The screens hold at any window size: nothing leaves the window, and no button or label is covered by another widget.</summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Six sizes, from 4:3 and 16:9 to an upright 720 x 1280, times four states give 24 cases.
    /// </summary>
    public static TheoryData<int, int, Enums.LevelState> Windows()
    {
        var data = new TheoryData<int, int, Enums.LevelState>();
        int[][] sizes = [[1280, 720], [1920, 1080], [3840, 2160], [1024, 768], [800, 600], [720, 1280]];
        Enums.LevelState[] states = [Enums.LevelState.pause, Enums.LevelState.start, Enums.LevelState.pass, Enums.LevelState.fail];
        foreach (var size in sizes)
        {
            foreach (var state in states) data.Add(size[0], size[1], state);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryScreenFitsTheWindowWithNothingCrowded(int width, int height, Enums.LevelState state)
    {
        using var screens = ScreensFixture.Create(width: width, height: height);
        screens.game.gameManager.levelState.Value = state;
        ShowAnnouncements(screens.ui, state);
        var shown = ShownGraphics(screens.ui.gameObject);
        var window = new Rect(0f, 0f, width, height);

        foreach (var graphic in shown)
        {
            var rect = graphic.rectTransform.GetScreenRect();
            Assert.True(Inside(rect, window), $"{Path(graphic)} at {rect} leaves the {width} x {height} window");
        }
        foreach (var graphic in shown)
        {
            // Buttons and texts must stay uncovered, while two plain images may lie over each
            // other.
            if (graphic.GetComponent<Button>() == null && graphic is not Text) continue;
            foreach (var other in shown)
            {
                if (Related(graphic, other)) continue;
                Assert.False(Overlap(graphic, other), $"{Path(graphic)} is crowded by {Path(other)} in the {width} x {height} window");
            }
        }
    }

    // The announcements are hidden until the boss or a barrel shows them; they must fit when shown.
    private static void ShowAnnouncements(Game.UI.UIManager ui, Enums.LevelState state)
    {
        // The announcements belong to the in-level screen, so the other states are measured
        // without them.
        if (state != Enums.LevelState.start) return;
        ui.txtHeadshot.gameObject.SetActive(true);
        ui.txtKillCount.text = "TRIPLE KILL";
        ui.txtKillCount.gameObject.SetActive(true);
        ui.bossSlider.gameObject.SetActive(true);
    }

    private static List<Graphic> ShownGraphics(GameObject canvas)
    {
        var shown = new List<Graphic>();
        // Passing false skips inactive objects, so the list holds what the current state shows;
        // components that are disabled themselves are removed next.
        canvas.GetComponentsInChildren(false, shown);
        shown.RemoveAll(static g => !g.isActiveAndEnabled || IsBackdrop(g));
        return shown;
    }

    /// <summary>
    /// Judged by the anchors and not by the size: a graphic stretched over a small parent is
    /// dropped as well as one that fills the window.
    /// </summary>
    private static bool IsBackdrop(Graphic graphic) => graphic.rectTransform.anchorMin == Vector2.Zero && graphic.rectTransform.anchorMax == Vector2.One;

    /// <summary>A widget may lie over its own parts and the panel it sits on.</summary>
    private static bool Related(Graphic a, Graphic b) => a == b || IsAncestor(a.transform, b.transform) || IsAncestor(b.transform, a.transform);

    private static bool IsAncestor(Transform ancestor, Transform child)
    {
        // The walk starts at the parent, so a transform is not its own ancestor; Related covers
        // that case with its equality test.
        for (var t = child.parent; t != null; t = t.parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    private static bool Overlap(Graphic a, Graphic b)
    {
        var r = a.rectTransform.GetScreenRect();
        var s = b.rectTransform.GetScreenRect();
        // The comparisons are strict, so rectangles that merely touch do not overlap: 0 to 100 and
        // 100 to 200 pass.
        return r.xMin < s.xMax && s.xMin < r.xMax && r.yMin < s.yMax && s.yMin < r.yMax;
    }

    /// <summary>
    /// Half a pixel of tolerance on each side keeps rounding in the layout from failing a widget
    /// that sits on the window's edge.
    /// </summary>
    private static bool Inside(Rect rect, Rect window) =>
        rect.xMin >= window.xMin - 0.5f && rect.yMin >= window.yMin - 0.5f && rect.xMax <= window.xMax + 0.5f && rect.yMax <= window.yMax + 0.5f;

    /// <summary>
    /// Builds the path from the root down by putting each parent's name in front, so a failure
    /// message tells where the widget sits.
    /// </summary>
    private static string Path(Component component)
    {
        var path = component.gameObject.name;
        for (var t = component.transform.parent; t != null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }
}
