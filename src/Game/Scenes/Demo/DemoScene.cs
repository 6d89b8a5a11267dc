/*
 * Assembles the scene in code and returns it with one controller joining the parts that react to
 * each other. Build creates the figure, effects and screen first, then copies their references
 * into a DemoController and hooks its Hit method to the button. Positions are world coordinates
 * repeated by hand: the axe, debris and popup are placed around the figure at x 0, z 4, so moving
 * FigureSpot means moving those as well.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content;

namespace Hatchetfall.Game.Scenes.Demo;

/// <summary>
/// The demonstration scene: a lit ground with a path, a few primitives, a standing physics ragdoll, an
/// axe flying round it with a trail, sparks, a popping world label, and a screen with a button that
/// knocks the ragdoll and a slider that sets its fatness.
/// </summary>
public static class DemoScene
{
    /// <summary>Where the ragdoll stands: on the path, facing the camera.</summary>
    public static readonly Vector3 FigureSpot = new(0f, 0.02f, 4f);

    public static Scene Build(int seed, DebugLog debug)
    {
        var scene = new Scene(seed, debug: debug);
        using (scene.Loading())
        {
            scene.Physics.WarmUp(ragdolls: 1);
            AddCameraAndLight(scene);
            AddGround(scene);
            AddProps(scene);
            // A turn of 180 degrees points the figure down -Z, towards the camera at z -5.5.
            var figure = DemoFigure.Build(scene, FigureSpot, 180f);
            AddAxe(scene, new Vector3(0f, 1.3f, 4f));
            var sparks = AddSparks(scene);
            var debris = AddDebris(scene);
            var popup = AddPopup(scene);
            var hud = DemoHud.Build(scene);
            var controller = scene.CreateGameObject("Demo").AddComponent<DemoController>();
            // These references start as null. The controller's Start reads the figure and its
            // Update reads both sliders, so they must be set before either runs.
            controller.figure = figure;
            controller.fatnessSlider = hud.fatness;
            controller.progressSlider = hud.progress;
            controller.hitsLabel = hud.hits;
            controller.debris = debris;
            controller.popup = popup;
            hud.hitButton.onClick.AddListener(controller.Hit);
            _ = sparks;
        }
        return scene;
    }

    private static void AddCameraAndLight(Scene scene)
    {
        var cameraObject = scene.CreateGameObject("Main Camera");
        cameraObject.tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.backgroundColor = Color.FromBytes(142, 196, 236);
        // Looks along +Z and about 18 degrees down (3.1 units of drop over 9.5). The controller
        // takes its knock from the main camera's forward and right, so turning the view also
        // changes which way the figure is pushed.
        cameraObject.transform.position = new Vector3(0f, 4.2f, -5.5f);
        cameraObject.transform.LookAt(new Vector3(0f, 1.1f, 4f));

        var sun = scene.CreateGameObject("Sun");
        sun.transform.rotation = Rotation.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.05f;
        sun.AddComponent<AmbientLight>().color = new Color(0.42f, 0.47f, 0.58f);
    }

    private static void AddGround(Scene scene)
    {
        var ground = Shape(scene, "Ground", PrimitiveType.Plane, new Vector3(0f, 0f, 30f), new Vector3(14f, 1f, 14f), new Color(0.4f, 0.62f, 0.32f));
        ground.GetComponent<Renderer>()!.castShadows = false;
        var soil = ground.AddComponent<BoxCollider>();
        // The object's scale applies to the collider too: 10 times 14 gives 140 units a side, and
        // a depth of 1 centred at -0.5 puts the top at y 0.
        soil.center = new Vector3(0f, -0.5f, 0f);
        soil.size = new Vector3(10f, 1f, 10f);
        // Centred at 0.01 and 0.02 thick, the path has its top at y 0.02, which is the height of
        // FigureSpot. Change one and the figure's soles sink in or float.
        var path = Shape(scene, "Path", PrimitiveType.Box, new Vector3(0f, 0.01f, 12f), new Vector3(2.6f, 0.02f, 40f), new Color(0.86f, 0.76f, 0.56f));
        path.GetComponent<Renderer>()!.castShadows = false;
        path.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// These props are only drawn, since Shape adds no collider. Each centre height is tied to the
    /// scale: the crate of height 1 sits at 0.5, while the rock, 0.7 high at 0.3, is sunk by 0.05.
    /// </summary>
    private static void AddProps(Scene scene)
    {
        var crate = Shape(scene, "Crate", PrimitiveType.Box, new Vector3(-3f, 0.5f, 5f), Vector3.One, new Color(0.72f, 0.48f, 0.26f));
        crate.transform.rotation = Rotation.Euler(0f, 25f, 0f);
        crate.GetComponent<Renderer>()!.material.SetTexture(Material.DeformTexture, CrossMarks());
        Shape(scene, "Crate (1)", PrimitiveType.Box, new Vector3(-3.4f, 0.35f, 3.6f), new Vector3(0.7f, 0.7f, 0.7f), new Color(0.72f, 0.48f, 0.26f)).transform.rotation = Rotation.Euler(0f, -10f, 0f);
        Shape(scene, "Barrel", PrimitiveType.Cylinder, new Vector3(3f, 0.6f, 5.5f), new Vector3(0.8f, 0.6f, 0.8f), new Color(0.85f, 0.22f, 0.16f));
        Shape(scene, "Ball", PrimitiveType.Sphere, new Vector3(2.6f, 0.45f, 2.6f), new Vector3(0.9f, 0.9f, 0.9f), new Color(0.25f, 0.5f, 0.95f));
        Shape(scene, "Post", PrimitiveType.Capsule, new Vector3(-2.2f, 1f, 9f), new Vector3(0.6f, 1f, 0.6f), new Color(0.62f, 0.4f, 0.85f));
        Shape(scene, "Rock", PrimitiveType.Sphere, new Vector3(3.8f, 0.3f, 10f), new Vector3(1.6f, 0.7f, 1.2f), new Color(0.55f, 0.56f, 0.6f));
    }

    /// <summary>
    /// Orbit moves and spins the root object, so the handle and blade are children that follow it.
    /// At its default 120 degrees a second a lap takes 3 seconds, and the 0.35 second trail covers
    /// about 42 degrees of the circle.
    /// </summary>
    private static void AddAxe(Scene scene, Vector3 center)
    {
        var axe = scene.CreateGameObject("Axe");
        var orbit = axe.AddComponent<Orbit>();
        orbit.center = center;
        orbit.radius = 1.6f;
        PrimitivePart.Add(scene, axe.transform, "Handle", Vector3.Zero, new Vector3(0.06f, 0.3f, 0.06f), PrimitiveType.Cylinder, new Color(0.5f, 0.32f, 0.18f));
        PrimitivePart.Add(scene, axe.transform, "Blade", new Vector3(0f, 0.25f, 0.12f), new Vector3(0.04f, 0.22f, 0.26f), PrimitiveType.Box, new Color(0.82f, 0.85f, 0.9f));
        var trail = axe.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.startWidth = 0.22f;
        trail.startColor = new Color(1f, 1f, 1f, 0.75f);
        trail.endColor = new Color(0.6f, 0.8f, 1f, 0f);
    }

    private static ParticleSystem AddSparks(Scene scene)
    {
        var o = scene.CreateGameObject("Sparks");
        // Just above the barrel, which shares this x and z and is 1.2 high. The turn below points
        // the cone's forward axis upwards.
        o.transform.position = new Vector3(3f, 1.25f, 5.5f);
        o.transform.rotation = Rotation.Euler(-90f, 0f, 0f);
        var sparks = o.AddComponent<ParticleSystem>();
        sparks.shape = ParticleShape.Cone;
        sparks.coneAngle = 20f;
        // With lifetimes of 0.6 to 1.1 seconds, this rate keeps roughly 24 to 44 sparks alive at
        // once.
        sparks.rateOverTime = 40f;
        sparks.startLifetime = new FloatRange(0.6f, 1.1f);
        sparks.startSpeed = new FloatRange(2f, 3.5f);
        sparks.startSize = new FloatRange(0.2f, 0.32f);
        sparks.gravityModifier = 0.5f;
        sparks.startColor = new Color(1f, 0.85f, 0.35f);
        sparks.endSizeMultiplier = 0.3f;
        return sparks;
    }

    private static ParticleSystem AddDebris(Scene scene)
    {
        var o = scene.CreateGameObject("DestroyParticle");
        o.transform.position = new Vector3(0f, 1.4f, 4f);
        var debris = DebrisBurst.Add(o, 24, 0.1f, new FloatRange(0.6f, 1f), new FloatRange(2f, 4f), new FloatRange(0.06f, 0.12f),
            DemoFigure.Shirt, PrimitiveType.Box, gravity: 1f);
        // Keeps the burst quiet until a hit, when the controller moves it to the chest and plays
        // it; the position above is only a starting place.
        debris.playOnAwake = false;
        return debris;
    }

    /// <summary>
    /// Splits the popup in two so that movement and animation don't clash: the controller places
    /// the holder over the head, while the clips move and scale the child relative to it. The clips
    /// find that child by the name "Text", and the controller plays "KcalEffect" by name, so
    /// renaming either means changing both sides.
    /// </summary>
    private static Animator AddPopup(Scene scene)
    {
        var holder = scene.CreateGameObject("Hit_Text");
        holder.transform.position = new Vector3(0f, 2.1f, 4f);
        var label = scene.CreateGameObject("Text", holder.transform);
        var text = label.AddComponent<TextMesh>();
        text.text = "+1 HIT";
        text.color = new Color(1f, 0.86f, 0.25f);
        text.characterSize = 0.4f;
        var animator = holder.AddComponent<Animator>();
        // Grows from 0.2 to an overshoot of 1.3 at 0.15 seconds, settles at 1 by 0.3, then shrinks
        // to nothing at 0.8 while rising 0.7.
        var pop = new AnimationClip("KcalEffect")
            .Position("Text", new VectorCurve().Key(0f, 0f, 0f, 0f).Key(0.8f, 0f, 0.7f, 0f))
            .Scale("Text", new VectorCurve().Key(0f, 0.2f, 0.2f, 0.2f).Key(0.15f, 1.3f, 1.3f, 1.3f).Key(0.3f, 1f, 1f, 1f).Key(0.7f, 1f, 1f, 1f).Key(0.8f, 0f, 0f, 0f));
        animator.AddState("KcalEffect", pop, nextState: "Shown");
        // Resets both scale and position, because the pop ends with the text at scale 0 and 0.7
        // up; without this the label would stay invisible after a hit.
        animator.AddState("Shown", new AnimationClip("Shown", loop: true).Scale("Text", new VectorCurve().Key(0f, 1f, 1f, 1f)).Position("Text", new VectorCurve().Key(0f, 0f, 0f, 0f)));
        animator.Play("Shown");
        return animator;
    }

    /// <summary>Dark crosses painted on every face of a box, as the surface-marking ray paints its marks.</summary>
    private static Texture2D CrossMarks()
    {
        var marks = new Texture2D(64, 64, TextureFormat.ARGB32) { name = "CrateMarks" };
        var ink = new Color(0.2f, 0.12f, 0.06f, 0.85f);
        // Draws both diagonals in one pass, each 5 pixels wide. The margin keeps writes inside the
        // texture: x runs from 8 - 2 = 6 to 55 + 2 = 57, and the mirrored row 63 - i from 55 down
        // to 8.
        for (var i = 8; i < 56; i++)
        {
            for (var w = -2; w <= 2; w++)
            {
                marks.SetPixel(i + w, i, ink);
                marks.SetPixel(i + w, 63 - i, ink);
            }
        }
        marks.Apply();
        return marks;
    }

    /// <summary>
    /// Scales the object itself rather than a child, so a collider that the caller adds afterwards
    /// is scaled with the mesh.
    /// </summary>
    private static GameObject Shape(Scene scene, string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color)
    {
        var o = scene.CreateGameObject(name);
        o.transform.position = position;
        o.transform.localScale = scale;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.primitive = type;
        renderer.material.color = color;
        return o;
    }
}
