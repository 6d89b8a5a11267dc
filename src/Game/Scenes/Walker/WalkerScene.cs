using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.UI;
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Content.Screens;
using Hatchetfall.Game.Ragdoll;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Scenes.Walker;

/// <summary>
/// A stage for the walking ragdoll: a lit floor with a grid, the character in the middle, a camera
/// that follows it, a line of help for the keys, a live readout of its rules, and a floating joystick
/// at the bottom left, on a pixel canvas, that orbits the camera round the character.
/// </summary>
public static class WalkerScene
{
    public const string Help = "Up / Down: push back / forward    Space: start again    S: slow motion    Drag at the bottom left: turn the camera";

    private const float FloorSize = 160f;

    /// <summary>The grid covers the middle of the floor, where the character stays.</summary>
    private const int GridHalfSize = 30;

    public static Scene Build(int seed = 0, DebugLog? debug = null)
    {
        var scene = new Scene(seed, debug: debug);
        using (scene.Loading())
        {
            scene.Physics.WarmUp(ragdolls: 1);
            AddLight(scene);
            AddFloor(scene);
            var walker = WalkerBody.Build(scene, Vector3.Zero);
            var joystick = AddJoystick(scene);
            var eye = scene.CreateGameObject("Main Camera");
            eye.tag = Tags.MainCamera;
            var camera = eye.AddComponent<Camera>();
            camera.fieldOfView = 50f;
            camera.backgroundColor = new Color(0.6f, 0.74f, 0.86f);
            var follow = eye.AddComponent<WalkerCamera>();
            follow.target = walker.PlayerParts[10].transform;
            follow.joystick = joystick;
            AddTexts(scene, walker, joystick);
        }
        return scene;
    }

    private static void AddLight(Scene scene)
    {
        var sun = scene.CreateGameObject("Sun");
        sun.transform.rotation = Rotation.Euler(52f, -40f, 0f);
        sun.AddComponent<Light>().intensity = 1.1f;
        scene.CreateGameObject("Ambient").AddComponent<AmbientLight>();
    }

    /// <summary>A floor one metre thick, its top at y = 0, with a grid of a line every metre and a darker one every five.</summary>
    private static void AddFloor(Scene scene)
    {
        var floor = scene.CreateGameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(FloorSize, 1f, FloorSize);
        var tile = PrimitivePart.Add(scene, floor.transform, "Floor Mesh", Vector3.Zero, new Vector3(FloorSize, 1f, FloorSize), PrimitiveType.Box,
            new Color(0.56f, 0.6f, 0.58f));
        tile.castShadows = false;
        var grid = scene.CreateGameObject("Grid");
        const float length = 2f * GridHalfSize;
        for (var i = -GridHalfSize; i <= GridHalfSize; i++)
        {
            var major = i % 5 == 0;
            var width = major ? 0.05f : 0.025f;
            var color = major ? new Color(0.2f, 0.23f, 0.26f) : new Color(0.38f, 0.42f, 0.44f);
            GridLine(scene, grid.transform, new Vector3(i, 0.005f, 0f), new Vector3(width, 0.01f, length), color);
            GridLine(scene, grid.transform, new Vector3(0f, 0.005f, i), new Vector3(length, 0.01f, width), color);
        }
    }

    private static void GridLine(Scene scene, Transform parent, Vector3 position, Vector3 size, Color color) =>
        PrimitivePart.Add(scene, parent, "Grid Line", position, size, PrimitiveType.Box, color).castShadows = false;

    /// <summary>The joystick on a pixel canvas: a touch area over the bottom-left corner, the base and the knob in it.</summary>
    private static JoystickMove AddJoystick(Scene scene)
    {
        var widgets = new WidgetFactory(scene);
        var canvasObject = scene.CreateGameObject("Joystick Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixels;
        canvas.sortingOrder = 1;
        canvas.rectTransform.Stretch();
        var area = widgets.Image("Joystick Area", canvasObject.transform, WidgetPlace.At(Vector2.Zero, 0f, 0f, 520f, 420f), Color.clear);
        area.raycastTarget = true;
        var baseImage = widgets.Image("Joystick Base", area.transform, WidgetPlace.At(Vector2.Zero, 50f, 50f, 200f, 200f),
            new Color(0.08f, 0.1f, 0.14f, 0.45f), widgets.circle);
        baseImage.rectTransform.pivot = WidgetPlace.Center;
        baseImage.rectTransform.anchoredPosition = new Vector2(150f, 150f);
        var knob = widgets.Image("Joystick Knob", baseImage.transform, WidgetPlace.Centered(0f, 0f, 90f, 90f), new Color(0.95f, 0.97f, 1f, 0.85f), widgets.circle);
        var joystick = area.gameObject.AddComponent<JoystickMove>();
        joystick.background = baseImage.rectTransform;
        joystick.handle = knob.rectTransform;
        return joystick;
    }

    private static void AddTexts(Scene scene, Ragdollv2 walker, JoystickMove joystick)
    {
        var widgets = new WidgetFactory(scene);
        var canvasObject = scene.CreateGameObject("Canvas");
        canvasObject.AddComponent<Canvas>().rectTransform.Stretch();
        // Beside the options button at the top left.
        widgets.Label("Help", canvasObject.transform, WidgetPlace.At(WidgetPlace.Top, 45f, -16f, 1150f, 32f), Help, 19f, Color.white);
        var readout = widgets.Label("Readout", canvasObject.transform, WidgetPlace.At(WidgetPlace.Top, 45f, -50f, 1150f, 30f), "", 19f,
            new Color(1f, 0.93f, 0.6f));
        var rules = canvasObject.AddComponent<WalkerReadout>();
        rules.walker = walker;
        rules.joystick = joystick;
        rules.label = readout;
    }
}
