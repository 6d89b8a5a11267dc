/*
 * Checks that changing the scale of several widgets and laying them out again allocates nothing,
 * even the first time it happens in a scene. Tree builds five panels and completes their first
 * layout, so ScaleAndRead measures just the change, one tick and the read.
 */
using System.Numerics;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Engine.Tests.UI;

[Collection(AllocationCountCollection.Name)]
public class LayoutQueueAllocationTests
{
    [Fact]
    public void TheFirstWidgetsScaledInPlayAreLaidOutAgainWithoutAllocating()
    {
        // A throwaway tree runs the same code first, so that nothing measured below is a first call.
        ScaleAndRead(Tree(out var warmPanels), warmPanels);
        var ui = Tree(out var panels);

        var allocated = ScaleAndRead(ui, panels);

        Assert.Equal(0, allocated);
        // Panel 0 sits at the canvas centre (640, 360), and its 50 × 25 doubles to 100 × 50 around
        // that point.
        Assert.Equal(new Rect(590f, 335f, 100f, 50f), panels[0].rectTransform.GetScreenRect());
    }

    private static long ScaleAndRead(UiFixture ui, Image[] panels)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var panel in panels) panel.transform.localScale = new Vector3(2f, 2f, 1f);
        ui.scene.Tick(1f / 60f);
        panels[0].rectTransform.GetScreenRect();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static UiFixture Tree(out Image[] panels)
    {
        var ui = new UiFixture();
        panels = new Image[5];
        for (var i = 0; i < panels.Length; i++)
        {
            panels[i] = ui.Image("Panel" + i, new Vector2(0.5f, 0.5f), new Vector2(i * 10f, 0f), new Vector2(50f, 25f));
        }
        // The tick, the drawing list and the read all happen here once, which keeps the cost of
        // the initial layout out of the measurement.
        ui.scene.Tick(1f / 60f);
        ui.canvas.CollectGraphics();
        panels[0].rectTransform.GetScreenRect();
        return ui;
    }
}
