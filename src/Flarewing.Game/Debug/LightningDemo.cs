/*
 * Registers one scene index whose builder makes the scene in code, then reloads that index for
 * each change of demonstration. Build starts at the first scene; Show stores the wanted number in
 * current and reloads, and BuildScene reads current to choose which bolts to set up. The camera,
 * light and ground come before that choice, the canvas after it. The LightningDemoControls
 * component on the canvas closes the loop by calling Show on a key press.
 */
using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Framework;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Debugging;

/// <summary>
/// The demonstration browser of the lightning collection (--demo lightning): a night scene per kind of bolt,
/// each named by a caption. N and B step through the scenes, 0 to 3 switch the quality of every bolt, Escape or
/// Q quits.
/// </summary>
public static class LightningDemo
{
    public const int SceneIndex = 91;

    /// <summary>The scenes in browsing order, by caption.</summary>
    public static readonly string[] Scenes =
    {
        "Bolt between two moving objects",
        "Forks: a branching bolt",
        "Strikes: grow, fade, repeat",
        "Walking camera: hold Space, Ctrl or the mouse button",
    };

    /// <summary>
    /// Static, so it outlives the reload and carries the choice from Show to BuildScene.
    /// </summary>
    public static int current { get; private set; }

    /// <summary>
    /// Shared by the fog and the camera background, so distant things fade into the backdrop
    /// instead of standing out against it.
    /// </summary>
    private static readonly Color Night = new(0.05f, 0.06f, 0.14f);

    public static void Build()
    {
        LightningContent.Register();
        current = 0;
        // The index has to be registered before LoadScene asks for it; Show relies on this same
        // registration.
        SceneManager.RegisterScene(SceneIndex, BuildScene);
        SceneManager.LoadScene(SceneIndex);
    }

    /// <summary>Shows scene n (wrapping around) from the next frame on.</summary>
    public static void Show(int n)
    {
        // The remainder keeps the sign of n in C#, so the length is added before a second
        // remainder: with four scenes, -1 gives -1, then 3, the last scene, while 4 gives 0.
        current = ((n % Scenes.Length) + Scenes.Length) % Scenes.Length;
        SceneManager.LoadScene(SceneIndex);
    }

    private static void BuildScene()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Night;
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 80f;
        RenderSettings.ambientLight = new Color(0.3f, 0.32f, 0.45f);
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Night;
        cameraObject.transform.position = new Vector3(0f, 3f, -11f);
        cameraObject.transform.LookAt(new Vector3(0f, 2f, 0f));
        var sun = Shapes.Empty("Moon", null, Vector3.zero, new Vector3(50f, 30f, 0f)).AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.6f;
        // Centred half a unit down with a height of 1, the ground has its top at y = 0, the level
        // the other heights are measured from.
        var ground = Shapes.Solid("Ground", MeshLibrary.Box, Shapes.Lit("DemoGround", new Color(0.16f, 0.18f, 0.26f)), null,
            new Vector3(0f, -0.5f, 10f), new Vector3(60f, 1f, 60f));
        ground.layer = Flow.Layers.GROUND;
        Shapes.AddBox(ground);

        // The cases follow the order of Scenes, so a caption moved or added there needs the same
        // change here; index 3, like any number without a case, gets the walking camera.
        switch (current)
        {
            case 0: BetweenObjects(); break;
            case 1: Forks(); break;
            case 2: Strikes(); break;
            default: WalkingCamera(cameraObject); break;
        }

        var canvasObject = new GameObject("DemoCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<RectTransform>();
        var caption = Widgets.Label("Caption", canvas, "", 46, Color.white, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1040f, 160f));
        var help = Widgets.Label("Keys", canvas, "N next   B back   0-3 quality   Q quit", 36, new Color(0.7f, 0.75f, 0.9f),
            new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(1040f, 80f), FontStyle.Normal);
        var controls = canvasObject.AddComponent<LightningDemoControls>();
        controls.caption = caption;
        controls.keys = help;
        // Adds 1 because current counts from 0: the second scene reads "2/4  Forks: a branching
        // bolt". The controls put this text into the caption, which is created empty.
        controls.title = $"{current + 1}/{Scenes.Length}  {Scenes[current]}";
    }

    private static GameObject Ball(string name, Vector3 at, Color color)
    {
        var ball = Shapes.Solid(name, MeshLibrary.Sphere, Shapes.Lit(name, color, color * 0.4f), null, at, Vector3.one * 1.4f);
        // The radius is in local units: at the scale of 1.4 it becomes 0.7, half the ball's width.
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        return ball;
    }

    /// <summary>From one ball's surface to another's, both moving, so the bolt follows them.</summary>
    private static void BetweenObjects()
    {
        var source = Ball("Source", new Vector3(-4f, 2f, 0f), new Color(0.4f, 0.5f, 1f));
        var target = Ball("Target", new Vector3(4f, 2.5f, 2f), new Color(0.9f, 0.6f, 1f));
        var holder = Shapes.Empty("Swing", null, new Vector3(0f, 0f, 0f));
        // Keeping the world position leaves the ball 4 units to the side of the holder, so turning
        // the holder swings it round a circle instead of spinning it in place.
        source.transform.SetParent(holder.transform, true);
        holder.AddComponent<YRotation>().rotationSpeed = 25f;
        var mover = target.AddComponent<XMove>();
        mover.minX = 1f;
        mover.maxX = 5f;
        mover.moveDuration = 0.4f;
        mover.randomDirection = false;
        var bolt = LightningContent.Bolt("Bolt", source.transform, 1f, 0.04f, 0.3f, 0f);
        bolt.set_target_obj(target);
    }

    private static void Forks()
    {
        var bolt = LightningContent.Bolt("Forked", null, 13f, 0.05f, 0.8f, 0.15f);
        bolt.transform.position = new Vector3(-6.5f, 2.5f, 2f);
        // Turns forward to +X; the start at x = -6.5 is half of the 13 given to Bolt, so the bolt
        // runs across the camera's view.
        bolt.transform.rotation = Quaternion.LookRotation(Vector3.right);
        bolt.spread = 0.6f;
        bolt.target_layers = 0;
    }

    /// <summary>Three bolts from the sky to the ground, each striking on its own beat.</summary>
    private static void Strikes()
    {
        for (int i = 0; i < 3; i++)
        {
            var root = Shapes.Empty("Strike" + (i + 1), null, new Vector3(-3.5f + 3.5f * i, 9f, 4f + i));
            var bolt = LightningContent.Bolt("Bolt", root.transform, 12f, 0.06f, 0.25f, 0.1f);
            // Looking straight down is parallel to the usual up vector, so forward is passed as
            // the up direction to keep the rotation well defined.
            bolt.transform.localRotation = Quaternion.LookRotation(Vector3.down, Vector3.forward);
            var strike = root.AddComponent<lightning_strike>();
            // Periods of 1.5, 2.2 and 2.9 keep the three strikes from falling into step.
            strike.strike_repeat_period = 1.5f + 0.7f * i;
            strike.bolt_width = 0.06f;
            strike.bolt_fade_time = 0.6f;
        }
    }

    /// <summary>Bolts held in front of a walking camera; the arrow keys turn and walk.</summary>
    private static void WalkingCamera(GameObject cameraObject)
    {
        // Replaces the pose BuildScene gave the camera, with a level view along +Z towards the
        // posts.
        cameraObject.transform.position = new Vector3(0f, 1.7f, -8f);
        cameraObject.transform.rotation = Quaternion.identity;
        var walker = cameraObject.AddComponent<move_camera>();
        walker.speed = 4f;
        for (int i = 0; i < 3; i++)
        {
            var bolt = LightningContent.Bolt("Held" + (i + 1), cameraObject.transform, 9f, 0.015f, 0.3f, 0.15f, deep: i == 1);
            // Local to the camera, so the bolts travel with it: at x = -0.8, 0 and 0.8, below and
            // ahead of the eye.
            bolt.transform.localPosition = new Vector3(-0.8f + 0.8f * i, -0.6f, 2.5f);
        }
        for (int i = 0; i < 8; i++)
        {
            // Posts run from x = -9 to 9.2, their depth cycling through 6, 9 and 12.
            var ball = Ball("Post" + i, new Vector3(-9f + i * 2.6f, 1f, 6f + (i % 3) * 3f), new Color(0.5f, 0.55f, 0.8f));
            // Overrides the ball's own scale; 2 high and centred at y = 1, the post stands on the
            // ground.
            ball.transform.localScale = new Vector3(1f, 2f, 1f);
        }
    }
}
