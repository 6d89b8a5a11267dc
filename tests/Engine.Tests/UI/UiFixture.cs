/*
 * Builds a scene with a canvas stretched over a screen of the given size, and places images and
 * buttons on it for the UI tests. Button builds on Image, and Click drives the scene's Input and
 * Tick, so a test needs no set-up of its own.
 */
using System.Numerics;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Engine.Tests.UI;

/// <summary>A scene with a full-window canvas and helpers to place widgets on it.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720)
    {
        scene = new Engine.Scene();
        scene.Screen.width = width;
        scene.Screen.height = height;
        var o = scene.CreateGameObject("Canvas");
        canvas = o.AddComponent<Canvas>();
        canvas.rectTransform.Stretch();
    }

    public Engine.Scene scene { get; }
    public Canvas canvas { get; }

    /// <summary>
    /// The position is an offset from the anchor point, and without a parent the image goes
    /// straight onto the canvas.
    /// </summary>
    public Image Image(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var o = scene.CreateGameObject(name, parent ?? canvas.transform);
        var rect = o.AddComponent<RectTransform>();
        rect.Anchor(anchor);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return o.AddComponent<Image>();
    }

    public Button Button(string name, Vector2 position, Vector2 size)
    {
        // Anchored at the middle, so position zero is the centre of the screen.
        var image = Image(name, new Vector2(0.5f, 0.5f), position, size);
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>Presses at a point in one frame and releases in the next.</summary>
    public void Click(Vector2 point)
    {
        scene.Input.SetPointer(point, true);
        scene.Tick(1f / 60f);
        // The pointer stays at the point but released, so the next click starts from an unpressed
        // state.
        scene.Input.SetPointer(point, false);
        scene.Tick(1f / 60f);
    }
}
