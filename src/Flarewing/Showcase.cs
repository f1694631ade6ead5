/*
 * Assembles a demonstration scene wholly in code, with no content files behind it. Build hands
 * BuildScene to the scene manager as a callback and requests the scene; BuildScene then sets the
 * global render settings, the camera and the sun, places the solids, and calls Fountain, Comet and
 * Panel. Small factory methods make the objects and return them, so that callers can scale them or
 * add components. Movement and changing gauges are left to ShowcaseSpin, ShowcaseOrbit and
 * ShowcasePanel, which get their values and references here. The two gauge sprites sit in static
 * fields and are reused while their engine objects live.
 */
using Flarewing.Engine;

namespace Flarewing;

/// <summary>
/// A scene that shows what the engine draws: lit primitives fading into fog under a sky, a glowing
/// particle fountain, a trail behind an orbiting light, and a panel of widgets with text, a button and
/// filled bars. Two presses of Escape quit it.
/// </summary>
public static class Showcase
{
    public const int SceneIndex = 90;

    /// <summary>
    /// Used for both the fog and the bottom colour of the sky, so that distant shapes dissolve into
    /// the horizon. With two different colours, fully fogged pillars would stand out as
    /// silhouettes.
    /// </summary>
    private static readonly Color Fog = new(0.36f, 0.33f, 0.52f);

    /// <summary>
    /// Registers before loading, because the load finds its builder by the index. The scene does
    /// not exist yet when this returns: it is built at the end of the frame that asked for it.
    /// </summary>
    public static void Build()
    {
        SceneManager.RegisterScene(SceneIndex, BuildScene);
        SceneManager.LoadScene(SceneIndex);
    }

    private static void BuildScene()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Fog;
        // Distances count from the camera, which stands at z = -9, so fog begins around z = 3
        // straight ahead and is complete around z = 51.
        RenderSettings.fogStartDistance = 12f;
        RenderSettings.fogEndDistance = 60f;
        RenderSettings.ambientLight = new Color(0.36f, 0.34f, 0.48f);
        var sky = new Material("ShowcaseSky", Color.white, "Sky");
        sky.SetColor("_TopColor", new Color(0.06f, 0.08f, 0.22f));
        sky.SetColor("_BottomColor", Fog);
        RenderSettings.skybox = sky;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.Skybox;
        camera.fieldOfView = 60f;
        cameraObject.transform.position = new Vector3(0f, 4.2f, -9f);
        // Aims only after the position is set, since the direction depends on it: 3 units down
        // over 13 forward, a tilt of about 13 degrees.
        cameraObject.transform.LookAt(new Vector3(0f, 1.2f, 4f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = 0.85f;
        sun.color = new Color(1f, 0.86f, 0.72f);
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var ground = Solid("Ground", PrimitiveType.Plane, new Color(0.5f, 0.48f, 0.62f), new Vector3(0f, 0f, 20f));
        ground.transform.localScale = new Vector3(6f, 1f, 8f);

        var spin = Solid("Cube", PrimitiveType.Cube, new Color(0.95f, 0.35f, 0.3f), new Vector3(-2.6f, 1f, 2f));
        spin.transform.localScale = new Vector3(1.4f, 1.4f, 1.4f);
        spin.AddComponent<ShowcaseSpin>().degreesPerSecond = new Vector3(0f, 40f, 15f);
        Solid("Sphere", PrimitiveType.Sphere, new Color(0.3f, 0.7f, 0.95f), new Vector3(2.6f, 1f, 2f)).transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        Solid("Capsule", PrimitiveType.Capsule, new Color(0.98f, 0.78f, 0.3f), new Vector3(0f, 1f, 5f));
        var cone = MeshObject("Cone", MeshBuilder.Cone(0.8f, 1.8f, 16), new Color(0.5f, 0.85f, 0.45f), new Vector3(-1.2f, 0f, 8f));
        cone.AddComponent<ShowcaseSpin>().degreesPerSecond = new Vector3(0f, -30f, 0f);

        // Pillars down the valley: the far ones sink into the fog.
        var pillar = new Color(0.8f, 0.62f, 0.5f);
        // Eight pairs, 7 units apart, from z = 10 to z = 59. The last two pairs, at 52 and 59, are
        // over 60 units from the camera and so past the end of the fog.
        for (int i = 0; i < 8; i++)
        {
            float z = 10f + i * 7f;
            foreach (float x in (ReadOnlySpan<float>)[-6f, 6f])
            {
                var p = Solid("Pillar", PrimitiveType.Cylinder, pillar, new Vector3(x, 2f, z));
                p.transform.localScale = new Vector3(1.2f, 2f, 1.2f);
            }
        }

        Fountain(new Vector3(0f, 0f, 1.5f));
        Comet();
        Panel();
    }

    /// <summary>
    /// Gives each object a material of its own, so recolouring one leaves the others alone. The
    /// renderer is taken as present, so the type must be one for which Primitives.Create adds a
    /// MeshRenderer.
    /// </summary>
    private static GameObject Solid(string name, PrimitiveType type, Color color, Vector3 position)
    {
        var go = Primitives.Create(type, name);
        go.transform.position = position;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name, color);
        return go;
    }

    /// <summary>
    /// The counterpart of Solid for a mesh built by MeshBuilder: it adds the filter and renderer
    /// itself.
    /// </summary>
    private static GameObject MeshObject(string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(name, color);
        go.transform.position = position;
        return go;
    }

    private static void Fountain(Vector3 at)
    {
        var go = new GameObject("Fountain");
        go.transform.position = at;
        go.transform.rotation = Quaternion.Euler(-90f, 0f, 0f); // the cone of emission points up
        var ps = go.AddComponent<ParticleSystem>();
        ps.shapeAngle = 12f;
        ps.shapeRadius = 0.15f;
        ps.startSpeed = 6f;
        ps.startSpeedMax = 8f;
        ps.startLifetime = 1.2f;
        ps.startLifetimeMax = 1.6f;
        ps.startSize = 0.35f;
        ps.startSizeMax = 0.55f;
        ps.gravityModifier = 0.9f;
        // At 90 particles a second living at most 1.6 s, about 144 are alive at once, so the cap
        // of 400 does not thin the stream. Raising the rate or lifetime beyond that cap would.
        ps.emissionRate = 90f;
        ps.maxParticles = 400;
        ps.startColor = new Color(1f, 0.62f, 0.2f);
        ps.colorOverLifetimeStart = Color.white;
        ps.colorOverLifetimeEnd = new Color(1f, 0.25f, 0.1f, 0f);
        ps.sizeOverLifetimeEnd = 0.3f;
        ps.additive = true;
        ps.sharedMaterial = new Material("Sparks", Color.white, "Particles/Additive");
    }

    private static void Comet()
    {
        var go = MeshObject("Comet", MeshBuilder.Sphere(0.18f), Color.white, new Vector3(0f, 2.4f, 3f));
        // MeshObject has just made this material for the comet alone, so changing its shader and
        // colour touches no other object.
        var glow = go.GetComponent<MeshRenderer>()!.sharedMaterial!;
        glow.shader = "Unlit";
        glow.color = new Color(0.7f, 0.95f, 1f);
        var orbit = go.AddComponent<ShowcaseOrbit>();
        orbit.center = new Vector3(0f, 2.2f, 3f);
        orbit.radius = 3.2f;
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.9f;
        trail.startWidth = 0.32f;
        // Width and alpha both run down to zero, so the tail tapers and fades instead of ending in
        // a hard edge.
        trail.endWidth = 0f;
        trail.startColor = new Color(0.55f, 0.9f, 1f, 0.95f);
        trail.endColor = new Color(0.3f, 0.5f, 1f, 0f);
        trail.sharedMaterial = new Material("Trail", Color.white, "Particles/Additive");
    }

    private static void Panel()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = canvasObject.transform;

        var panel = Box("Panel", root, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(960f, 480f), new Color(0.08f, 0.1f, 0.16f, 0.72f));
        Label("Title", panel.transform, "<b>Flarewing</b> engine", 76, Color.white, new Vector2(0f, 160f), new Vector2(900f, 100f));
        Label("Subtitle", panel.transform, "lit shapes, fog, <color=#FFB347>sparks</color> and a <color=#8FE3FF>trail</color>",
            44, new Color(0.85f, 0.9f, 1f), new Vector2(0f, 80f), new Vector2(900f, 70f));

        // Track and bar share one rectangle: the dim track shows wherever the bar, made after it,
        // is not filled. Move or resize them together.
        Box("Track", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(-60f, -10f), new Vector2(700f, 44f), new Color(1f, 1f, 1f, 0.18f));
        var bar = Box("Bar", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(-60f, -10f), new Vector2(700f, 44f), new Color(1f, 0.78f, 0.25f));
        bar.sprite = WhiteSprite();
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        var ring = Box("Ring", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(370f, -10f), new Vector2(90f, 90f), new Color(0.45f, 0.85f, 1f));
        ring.sprite = DiscSprite();
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;

        var buttonImage = Box("Button", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(520f, 110f), new Color(0.96f, 0.4f, 0.32f));
        // Box turns pointer hits off, so the button's image has to turn them on again. The caption
        // keeps them off and does not catch the press in the image's place.
        buttonImage.raycastTarget = true;
        var button = buttonImage.gameObject.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        var caption = Label("Caption", buttonImage.transform, "Press me", 52, Color.white, Vector2.zero, new Vector2(520f, 110f));
        // Captured by the listener below, so the count lasts as long as the button and starts from
        // zero with each build. The increment comes first: the first press shows 1.
        int presses = 0;
        button.onClick.AddListener(() => caption.text = $"Pressed {++presses}×");

        var hint = Label("Hint", root, "", 40, new Color(0.1f, 0.14f, 0.22f), Vector2.zero, new Vector2(1000f, 80f));
        var hintRect = hint.rectTransform;
        // Label sets no anchors, so the hint is pinned to the top middle here, and its position
        // then means 90 units below that edge.
        hintRect.anchorMin = hintRect.anchorMax = new Vector2(0.5f, 1f);
        hintRect.anchoredPosition = new Vector2(0f, -90f);

        var driver = canvasObject.AddComponent<ShowcasePanel>();
        // These references are set after AddComponent has returned, so ShowcasePanel cannot count
        // on them while it is being added.
        driver.bar = bar;
        driver.ring = ring;
        driver.hint = hint;
    }

    /// <summary>
    /// Null until first use. They outlast a scene, and an engine object can be destroyed while its
    /// reference is still held, hence the Obj.Alive test as well as the null test.
    /// </summary>
    private static Sprite? white, disc;

    /// <summary>A round white spot with a soft edge, for the radial gauge.</summary>
    private static Sprite DiscSprite()
    {
        if (disc is not null && Obj.Alive(disc)) return disc;
        const int size = 64;
        var tex = new Texture2D(size, size, "Disc");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre to the middle of the texture, at 32. The alpha
                // is 32 minus that distance, clamped to 0..1, which softens only the last pixel of
                // the rim: (32, 32) gives 1, (63, 32) lies 31.504 away and gives about 0.5, and
                // the corner (0, 0) gives 0.
                float dx = x + 0.5f - size * 0.5f, dy = y + 0.5f - size * 0.5f;
                float edge = Mathf.Clamp01(size * 0.5f - MathF.Sqrt(dx * dx + dy * dy));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, edge));
            }
        }
        // Comes after the last SetPixel, so that the sprite is made from the finished pixels.
        tex.Apply();
        return disc = Sprite.Create(tex, "Disc");
    }

    /// <summary>
    /// Plain white, so the colour of the image that uses it decides what is seen. Cached in the
    /// same way as the disc.
    /// </summary>
    private static Sprite WhiteSprite()
    {
        if (white is not null && Obj.Alive(white)) return white;
        var tex = new Texture2D(4, 4, "White");
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) tex.SetPixel(x, y, Color.white);
        tex.Apply();
        return white = Sprite.Create(tex, "White");
    }

    private static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Equal anchors pin the box to one point of its parent, which makes sizeDelta its actual
        // size rather than a difference from the parent's.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Places text relative to the default anchors, unlike Box, which is given one. A caller that
    /// needs another anchor sets it on the returned label's rectTransform.
    /// </summary>
    private static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 position, Vector2 box)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = box;
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }
}
