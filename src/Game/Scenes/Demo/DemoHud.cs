using Hatchetfall.Engine.UI;

namespace Hatchetfall.Game.Scenes.Demo;

/// <summary>The demonstration's screen: level label and progress bar, coin counter, a button and a slider.</summary>
internal static class DemoHud
{
    private static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.72f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    public sealed record Widgets(Button hitButton, Slider fatness, Slider progress, Text hits);

    public static Widgets Build(Scene scene)
    {
        var canvasObject = scene.CreateGameObject("Canvas");
        canvasObject.AddComponent<Canvas>().rectTransform.Stretch();
        var root = canvasObject.transform;

        var title = Label(scene, root, "LevelText", "LEVEL 1", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(400f, 56f));
        title.outlineColor = new Color(0f, 0f, 0f, 0.5f);
        var progress = Bar(scene, root, "LevelSlider", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(420f, 22f), Gold);
        var diamond = Icon(scene, root, "DiamondIcon", SpriteShape.Diamond, new Color(0.35f, 0.85f, 1f), new Vector2(0.5f, 1f), new Vector2(240f, -96f), 44f);
        diamond.preserveAspect = true;
        Icon(scene, root, "SkullIcon", SpriteShape.Skull, new Color(0.95f, 0.95f, 0.92f), new Vector2(0.5f, 1f), new Vector2(-240f, -96f), 40f);

        var coinPanel = Box(scene, root, "CoinPanel", Sprite.Create(SpriteShape.RoundedRectangle, cornerRadius: 0.5f), Panel, new Vector2(1f, 1f), new Vector2(-110f, -44f), new Vector2(180f, 56f));
        Icon(scene, coinPanel.transform, "CoinIcon", SpriteShape.Circle, Gold, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 36f);
        Icon(scene, coinPanel.transform, "CoinStar", SpriteShape.Star, new Color(0.85f, 0.55f, 0.05f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), 24f);
        var coins = Label(scene, coinPanel.transform, "TxtCoin", "125", 32f, new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(110f, 50f));
        coins.alignment = TextAnchor.MiddleLeft;

        var hitsPanel = Box(scene, root, "HitsPanel", Sprite.Create(SpriteShape.RoundedRectangle, cornerRadius: 0.5f), Panel, new Vector2(0f, 1f), new Vector2(110f, -44f), new Vector2(180f, 56f));
        Label(scene, hitsPanel.transform, "HitsCaption", "HITS", 22f, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 40f)).color = new Color(0.8f, 0.84f, 0.9f);
        var hits = Label(scene, hitsPanel.transform, "TxtHits", "0", 32f, new Vector2(1f, 0.5f), new Vector2(-45f, 0f), new Vector2(70f, 50f));

        var button = ButtonWithLabel(scene, root, "HitButton", "HIT", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(300f, 84f));

        var sliderCaption = Label(scene, root, "FatnessCaption", "FATNESS", 22f, new Vector2(0f, 0f), new Vector2(170f, 112f), new Vector2(260f, 30f));
        sliderCaption.outlineColor = new Color(0f, 0f, 0f, 0.5f);
        var fatness = Bar(scene, root, "FatnessSlider", new Vector2(0f, 0f), new Vector2(170f, 80f), new Vector2(260f, 26f), new Color(0.95f, 0.45f, 0.3f));
        fatness.value = 0.2f;
        return new Widgets(button, fatness, progress, hits);
    }

    private static Text Label(Scene scene, Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var o = scene.CreateGameObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Anchor(anchor);
        rect.anchoredPosition = position;
        rect.sizeDelta = box;
        var label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        return label;
    }

    private static Image Box(Scene scene, Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateGameObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Anchor(anchor);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    private static Image Icon(Scene scene, Transform parent, string name, SpriteShape shape, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var icon = Box(scene, parent, name, Sprite.Create(shape), color, anchor, position, new Vector2(size, size));
        icon.raycastTarget = false;
        return icon;
    }

    private static Button ButtonWithLabel(Scene scene, Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var background = Box(scene, parent, name, Sprite.Create(SpriteShape.RoundedRectangle, cornerRadius: 0.35f), new Color(0.3f, 0.78f, 0.36f), anchor, position, size);
        var button = background.gameObject.AddComponent<Button>();
        var colors = button.colors;
        colors.highlightedColor = new Color(1.08f, 1.08f, 1.08f);
        colors.pressedColor = new Color(0.7f, 0.7f, 0.7f);
        colors.selectedColor = Color.white;
        button.colors = colors;
        var label = Label(scene, background.transform, "Text", caption, 40f, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        label.outlineColor = new Color(0f, 0.25f, 0.05f, 0.6f);
        return button;
    }

    private static Slider Bar(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor)
    {
        var track = Box(scene, parent, name, Sprite.Create(SpriteShape.RoundedRectangle, cornerRadius: 0.5f), Panel, anchor, position, size);
        var slider = track.gameObject.AddComponent<Slider>();
        var area = scene.CreateGameObject("Fill Area", track.transform).AddComponent<RectTransform>();
        area.Stretch(4f);
        var fill = Box(scene, area.transform, "Fill", Sprite.Create(SpriteShape.RoundedRectangle, cornerRadius: 0.5f), fillColor, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.raycastTarget = false;
        slider.fillRect = fill.rectTransform;
        slider.targetGraphic = fill;
        var colors = slider.colors;
        colors.highlightedColor = new Color(1.1f, 1.1f, 1.1f);
        colors.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        colors.selectedColor = Color.white;
        slider.colors = colors;
        return slider;
    }
}
