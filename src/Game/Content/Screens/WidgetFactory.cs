using Hatchetfall.Engine.UI;

namespace Hatchetfall.Game.Content.Screens;

/// <summary>
/// Makes the widgets of the screens in one style: rounded panels, outlined labels, rounded buttons
/// with a caption, and sliders that show a value without catching the pointer. Only buttons catch
/// the pointer, so a click anywhere else reaches the game.
/// </summary>
internal sealed class WidgetFactory(Scene scene)
{
    public Sprite rounded { get; } = Sprite.Create(SpriteShape.RoundedRectangle, "Rounded", cornerRadius: 0.3f);
    public Sprite pill { get; } = Sprite.Create(SpriteShape.RoundedRectangle, "Pill", cornerRadius: 0.5f);
    public Sprite circle { get; } = Sprite.Create(SpriteShape.Circle, "Circle");
    public Sprite star { get; } = Sprite.Create(SpriteShape.Star, "Star");
    public Sprite skull { get; } = Sprite.Create(SpriteShape.Skull, "Skull");
    public Sprite diamond { get; } = Sprite.Create(SpriteShape.Diamond, "Diamond");

    /// <summary>An empty widget that holds others.</summary>
    public RectTransform Group(string name, Transform parent, WidgetPlace place)
    {
        var rect = scene.CreateGameObject(name, parent).AddComponent<RectTransform>();
        place.ApplyTo(rect);
        return rect;
    }

    /// <summary>An empty widget over the whole of its parent: the root of a screen.</summary>
    public GameObject Screen(string name, Transform parent) => Group(name, parent, WidgetPlace.Whole).gameObject;

    public Image Image(string name, Transform parent, WidgetPlace place, Color color, Sprite? sprite = null)
    {
        var image = scene.CreateGameObject(name, parent).AddComponent<Image>();
        place.ApplyTo(image.rectTransform);
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A label, outlined in the panels' dark colour unless <paramref name="outlined"/> is off (dark text on a light button).</summary>
    public Text Label(string name, Transform parent, WidgetPlace place, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool outlined = true)
    {
        var label = scene.CreateGameObject(name, parent).AddComponent<Text>();
        place.ApplyTo(label.rectTransform);
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.outlineColor = outlined ? ScreenPalette.outline : Color.clear;
        return label;
    }

    /// <summary>A rounded button of a colour; its caption and icons are added as children.</summary>
    public Button Button(string name, Transform parent, WidgetPlace place, Color color)
    {
        var background = Image(name, parent, place, color, rounded);
        background.raycastTarget = true;
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.clickSound = SoundNames.Click;
        var colors = ColorBlock.defaultColorBlock;
        colors.highlightedColor = new Color(1.08f, 1.08f, 1.08f);
        colors.selectedColor = Color.white;
        colors.pressedColor = new Color(0.82f, 0.82f, 0.82f);
        button.colors = colors;
        return button;
    }

    /// <summary>A button with one centred caption.</summary>
    public Button CaptionButton(string name, Transform parent, WidgetPlace place, Color color, string caption, float fontSize)
    {
        var button = Button(name, parent, place, color);
        Label("Caption", button.transform, WidgetPlace.Whole, caption, fontSize, ScreenPalette.text);
        return button;
    }

    /// <summary>
    /// A bar showing a value from 0 to 1: a rounded track and a fill from its left edge. The pointer
    /// cannot move it unless it is <paramref name="draggable"/>: then dragging on the track sets the value.
    /// </summary>
    public Slider Bar(string name, Transform parent, WidgetPlace place, Color track, Color fill, bool draggable = false)
    {
        var slider = scene.CreateGameObject(name, parent).AddComponent<Slider>();
        place.ApplyTo(slider.gameObject.AddComponent<RectTransform>());
        slider.interactable = draggable;
        Image("Background", slider.transform, WidgetPlace.Whole, track, pill).raycastTarget = draggable;
        var area = Group("Fill Area", slider.transform, WidgetPlace.Whole);
        var fillImage = Image("Fill", area.transform, WidgetPlace.Whole, fill, pill);
        slider.fillRect = fillImage.rectTransform;
        if (draggable) slider.targetGraphic = fillImage;
        return slider;
    }

    /// <summary>A gold coin: a rim and a face.</summary>
    public Image Coin(Transform parent, WidgetPlace place)
    {
        var rim = Image("Coin", parent, place, ScreenPalette.coinRim, circle);
        Image("Face", rim.transform, WidgetPlace.Centered(0f, 0f, place.size.X * 0.74f, place.size.Y * 0.74f), ScreenPalette.coin, circle);
        return rim;
    }

    /// <summary>The coin balance in the top right corner: a coin and the number on a dark pill.</summary>
    public Text CoinCounter(Transform parent)
    {
        var counter = Image("Coins", parent, WidgetPlace.At(WidgetPlace.TopRight, -20f, -20f, 176f, 56f), ScreenPalette.panel, pill);
        Coin(counter.transform, WidgetPlace.At(WidgetPlace.Left, 10f, 0f, 38f, 38f));
        return Label("Coin Text", counter.transform, WidgetPlace.At(WidgetPlace.Left, 58f, 0f, 110f, 48f), "0", 30f, ScreenPalette.text, TextAnchor.MiddleLeft);
    }
}
