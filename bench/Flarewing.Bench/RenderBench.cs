/*
 * Measures drawing in a real window, first with a synthetic scene and then with level 1 played by
 * LevelRun. Run picks the parts from its arguments and opens one DesktopHost that they share.
 * Scene builds meshes, particles and widgets, times the full frame, switches off all but the
 * meshes, and times those against RawMeshes, which draws the same list with plain Raylib calls in
 * the same window. Level and Counts turn the results of LevelRun.Play into figures, sharing
 * PlainFigures so that the common ones keep the same names.
 */
using Flarewing.Desktop;
using Flarewing.Engine;
using Raylib_cs;
using Color = Flarewing.Engine.Color;
using Mesh = Flarewing.Engine.Mesh;
using Material = Flarewing.Engine.Material;
using Vector2 = Flarewing.Engine.Vector2;
using Vector3 = Flarewing.Engine.Vector3;
using Transform = Flarewing.Engine.Transform;
using Image = Flarewing.Engine.Image;
using Matrix4x4 = Flarewing.Engine.Matrix4x4;
using static Flarewing.Bench.BenchWidgets;

namespace Flarewing.Bench;

/// <summary>
/// Drawing in a real 540 × 960 window (run it under xvfb-run for software OpenGL): a frame of 500 lit
/// meshes in fog, 2,000 particles and a full-screen widget layout; the same 500 meshes drawn by our
/// renderer and by plain Raylib calls (one DrawMesh each) in the same window; bytes per steady frame.
/// Then level 1 as the bot plays it, at 540 × 960 and 1080 × 1920 and with many enemies, and the game's
/// start-up. "render scene" or "render level" runs one half, "render startup" the start-up alone, "render counts"
/// only counts level 1's geometry.
/// </summary>
public sealed class RenderBench : IBenchGroup
{
    public string name => "render";

    private const int MeshCount = 500;
    private const int ParticleSystems = 4;
    private const int ParticlesEach = 500;
    private const int Samples = 301;

    public void Run(string[] args)
    {
        // Without a usable display the reason goes to the error stream and no figure is printed.
        if (DesktopHost.unavailableReason is { } why)
        {
            Console.Error.WriteLine($"render: {why}");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "flarewing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Checked before the window opens, so the start-up is timed without this bench's own
            // host beside it.
            if (args.Contains("startup"))
            {
                StartupRun.Time(dir);
                return;
            }
            using var host = DesktopHost.Open(new WindowOptions { sound = false, title = "Flarewing render bench" }, dir);
            // With a frame limit the timings would show the wait for the next frame and not the
            // work.
            host.limitFrameRate = false;
            if (args.Contains("counts")) Counts(host, dir);
            else
            {
                // Each word switches off the other half, so with neither given both run, Scene
                // first.
                if (!args.Contains("level")) Scene(host);
                if (!args.Contains("scene")) Level(host, dir);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Level 1 flown by the bot: frames a second at 540 × 960 and 1080 × 1920, the slow frames, and the cost of many enemies.</summary>
    private static void Level(DesktopHost host, string dir)
    {
        // The result is dropped; the plays after it start with warm caches and compiled code.
        LevelRun.Play(host, dir, 540, 960); // warms the code paths and caches a first level warms for a player
        var (at540, cpu540, main540, vertices540, triangles540, _) = LevelRun.Play(host, dir, 540, 960);
        var (many, _, _, verticesMany, _, _) = LevelRun.Play(host, dir, 540, 960, 16);
        var (at1080, cpu1080, main1080, _, _, _) = LevelRun.Play(host, dir, 1080, 1920);
        // Sorted before Percentile reads them. The run with many enemies is left unsorted, because
        // only its average is used.
        Array.Sort(at540);
        Array.Sort(at1080);
        double p50 = LevelRun.Percentile(at540, 0.5), p50at1080 = LevelRun.Percentile(at1080, 0.5);
        // Frames a second come from the median frame, not the mean: a median of 16 ms gives 62.5.
        Measure.Figure("render.level_fps_540", 1000.0 / p50, "fps");
        Measure.Figure("render.level_p50_ms_540", p50, "ms");
        Measure.Figure("render.level_p99_ms_540", LevelRun.Percentile(at540, 0.99), "ms");
        PlainFigures(cpu540, main540, vertices540, triangles540, verticesMany);
        Measure.Figure("render.level_fps_1080", 1000.0 / p50at1080, "fps");
        Measure.Figure("render.level_p50_ms_1080", p50at1080, "ms");
        Measure.Figure("render.level_p99_ms_1080", LevelRun.Percentile(at1080, 0.99), "ms");
        Measure.Figure("render.level_cpu_ms_1080", cpu1080, "ms");
        Measure.Figure("render.level_main_cpu_ms_1080", main1080, "ms");
        // A ratio of mean frame times, so slow frames weigh in here, unlike in the medians above.
        Measure.Figure("render.enemies16_vs_1", many.Average() / at540.Average(), "x");
        StartupRun.Time(dir);
        Measure.Figure("render.level_frames", at540.Length, "frames");
    }

    /// <summary>
    /// What level 1 hands to OpenGL, plain and with every enemy copied 16 times (counts, untouched by the machine's
    /// load), and the processor time of a plain frame: quick.
    /// </summary>
    private static void Counts(DesktopHost host, string dir)
    {
        // The frame times are dropped. This play has no warm-up run before it, which leaves the
        // counts alone but can raise the processor times.
        var (_, cpu, mainCpu, vertices, triangles, runs) = LevelRun.Play(host, dir, 540, 960);
        var (_, cpuMany, mainCpuMany, verticesMany, trianglesMany, _) = LevelRun.Play(host, dir, 540, 960, 16);
        PlainFigures(cpu, mainCpu, vertices, triangles, verticesMany);
        Measure.Figure("render.enemies16_cpu_ms_540", cpuMany, "ms");
        Measure.Figure("render.enemies16_main_cpu_ms_540", mainCpuMany, "ms");
        Measure.Figure("render.level_runs_540", runs, "runs");
        Measure.Figure("render.enemies16_vertices", verticesMany, "vertices");
        Measure.Figure("render.enemies16_tris", trianglesMany, "triangles");
    }

    /// <summary>The processor times and the geometry of a plain level-1 frame at 540 × 960, and how much more geometry the copied enemies add.</summary>
    private static void PlainFigures(double cpuMs, double mainCpuMs, double vertices, double triangles, double verticesMany)
    {
        Measure.Figure("render.level_cpu_ms_540", cpuMs, "ms");
        Measure.Figure("render.level_main_cpu_ms_540", mainCpuMs, "ms");
        Measure.Figure("render.level_vertices_540", vertices, "vertices");
        Measure.Figure("render.level_tris_540", triangles, "triangles");
        // The floor of 1 avoids a division by zero when no vertices were counted.
        Measure.Figure("render.enemies16_vertices_vs_1", verticesMany / Math.Max(vertices, 1), "x");
    }

    /// <summary>The synthetic scene: meshes in fog, particles and widgets, and the meshes drawn by plain Raylib.</summary>
    private static void Scene(DesktopHost host)
    {
        // The list keeps each mesh with its matrix and colour, so RawMeshes can repeat the scene
        // without the engine's objects.
        var placed = BuildMeshes();
        // One parent for the particle systems, so that a single SetActive call turns them all off
        // later.
        var effects = new GameObject("Effects");
        BuildParticles(effects.transform);
        var canvas = BuildWidgets();
        void Frame() => host.Frame(1f / 60f);

        // Warm up until the particle systems are full and the JIT has settled.
        for (int i = 0; i < 240; i++) Frame();
        int live = 0;
        foreach (var ps in Obj.FindObjectsOfType<ParticleSystem>()) live += ps.particleCount;
        if (live != ParticleSystems * ParticlesEach) Console.Error.WriteLine($"warning: {live} particles live, not {ParticleSystems * ParticlesEach}");
        if (host.width != WindowOptions.DefaultWidth || host.height != WindowOptions.DefaultHeight)
            Console.Error.WriteLine($"warning: the window is {host.width}x{host.height}, not 540x960");

        // The full frame has to be measured before the effects and the canvas are switched off,
        // since nothing turns them on again.
        double fullMs = Measure.MedianMs(Frame, Samples, 30);
        double bytes = Measure.BytesPerCall(Frame, 300, 30);

        // The meshes alone: ours, then plain Raylib.
        effects.SetActive(false);
        canvas.SetActive(false);
        double oursMs = Measure.MedianMs(Frame, Samples, 60);
        // Runs while the host's window is still open, because Raylib needs its OpenGL context to
        // upload and draw.
        double rawMs = RawMeshes(placed);

        Measure.Figure("render.fps", 1000.0 / fullMs, "fps");
        Measure.Figure("render.frame_ms", fullMs, "ms");
        Measure.Figure("render.meshes_ms", oursMs, "ms");
        Measure.Figure("render.raw_meshes_ms", rawMs, "ms");
        Measure.Figure("render.vs_raw", oursMs / rawMs, "x");
        Measure.Figure("render.frame_alloc_bytes", bytes, "bytes");
    }

    /// <summary>Five hundred lit shapes in rows down a foggy valley, all in view, with a sky behind.</summary>
    private static List<(Mesh mesh, Matrix4x4 matrix, Color color)> BuildMeshes()
    {
        RenderSettings.fog = true;
        // The sky's lower colour and the background in RawMeshes repeat this value, so change them
        // together.
        RenderSettings.fogColor = new Color(0.45f, 0.5f, 0.7f);
        RenderSettings.fogStartDistance = 15f;
        RenderSettings.fogEndDistance = 70f;
        var sky = new Material("Sky", Color.white, "Sky");
        sky.SetColor("_TopColor", new Color(0.1f, 0.15f, 0.4f));
        sky.SetColor("_BottomColor", RenderSettings.fogColor);
        RenderSettings.skybox = sky;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().clearFlags = CameraClearFlags.Skybox;
        // RawMeshes repeats this position and target as numbers; if only one side changes, the two
        // no longer draw the same view.
        cameraObject.transform.position = new Vector3(0f, 6f, -6f);
        cameraObject.transform.LookAt(new Vector3(0f, 0f, 18f));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        Mesh[] shapes = [MeshBuilder.Box(Vector3.one), MeshBuilder.Sphere(0.5f), MeshBuilder.Cylinder(0.4f, 1.2f), MeshBuilder.Capsule(0.35f, 1.2f)];
        var materials = new Material[8];
        Color[] palette = [new(0.95f, 0.35f, 0.3f), new(0.3f, 0.7f, 0.95f), new(0.98f, 0.78f, 0.3f), new(0.5f, 0.85f, 0.45f),
            new(0.8f, 0.62f, 0.5f), new(0.7f, 0.45f, 0.9f), new(0.95f, 0.95f, 0.95f), new(0.3f, 0.35f, 0.45f)];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material("M" + i, palette[i]);
        var placed = new List<(Mesh, Matrix4x4, Color)>(MeshCount);
        for (int i = 0; i < MeshCount; i++)
        {
            // Makes 25 rows of 20.
            int row = i / 20, col = i % 20;
            var go = new GameObject("Shape");
            // Subtracting 9.5 centres the 20 columns on x = 0. The gap between them grows from 0.9
            // in the first row to 0.9 + 24 * 0.06 = 2.34 in the last, following the widening view.
            // The last row lies at z = 40.4, about 46 units from the camera and well inside the
            // fog range of 15 to 70.
            go.transform.position = new Vector3((col - 9.5f) * (0.9f + row * 0.06f), 0.6f, 2f + row * 1.6f);
            go.transform.rotation = Quaternion.Euler(0f, i * 37f, 0f);
            go.transform.localScale = Vector3.one * 0.7f;
            var mesh = shapes[i % shapes.Length];
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            // Eight materials over four shapes: since 8 is a multiple of 4, a material always
            // meets the same shape, so there are just eight pairs of mesh and material. Material
            // 5, for instance, goes with shape 1, the sphere.
            var material = materials[i % materials.Length];
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            // The matrix is read after position, rotation and scale are set; taken earlier it
            // would miss them.
            placed.Add((mesh, go.transform.localToWorldMatrix, material.color));
        }
        return placed;
    }

    private static void BuildParticles(Transform parent)
    {
        for (int i = 0; i < ParticleSystems; i++)
        {
            var go = new GameObject("Sparks");
            go.transform.SetParent(parent, false);
            // Places the four systems at x = -6, -2, 2 and 6.
            go.transform.position = new Vector3(-6f + i * 4f, 0.5f, 8f);
            go.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.maxParticles = ParticlesEach;
            ps.emissionRate = 400f; // more than the pool holds over a lifetime, so it stays full
            ps.startLifetime = 2f;
            ps.startSpeed = 3f;
            ps.startSize = 0.3f;
            ps.shapeAngle = 20f;
            ps.gravityModifier = 0.3f;
            ps.startColor = new Color(1f, 0.55f, 0.2f);
            ps.colorOverLifetimeEnd = new Color(1f, 0.2f, 0.1f, 0f);
            // Each system gets a material of its own, so the four don't share one.
            ps.sharedMaterial = new Material("Sparks", Color.white, "Particles/Additive");
        }
    }

    /// <summary>A HUD over the whole screen: a top bar of buttons, a gauge, a grid of labelled cards, a title and a footer.</summary>
    private static GameObject BuildWidgets()
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var root = canvasObject.transform;

        var top = Rect(root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -110), new Vector2(0, 220));
        top.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.35f);
        // The six buttons below are created at the same point; spreading them out is left to this
        // group.
        var row = top.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        for (int i = 0; i < 6; i++)
        {
            var b = Rect(top.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(150, 150));
            b.gameObject.AddComponent<Image>().color = new Color(0.95f, 0.4f, 0.3f);
            b.gameObject.AddComponent<Button>();
            Label(b.transform, "<b>" + (i * 25) + "</b>\n<color=#FFD700>coins</color>", 34);
        }
        var gauge = Rect(root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -280), new Vector2(900, 50)).gameObject.AddComponent<Image>();
        gauge.color = new Color(1f, 0.8f, 0.2f);
        gauge.type = ImageType.Filled;
        // A partly filled gauge, so the frame includes an image cut to its fill amount.
        gauge.fillAmount = 0.6f;

        var title = Rect(root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(1000, 120));
        Label(title.transform, "<b>LEVEL 12</b> <color=#8FE3FF>frozen valley</color>", 72);

        var grid = Rect(root, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, -120), new Vector2(-80, -900));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Cells are created as 10 × 10 and take their real size and place from here. Four of them
        // side by side with three gaps need 4 * 230 + 3 * 20 = 980 units.
        layout.cellSize = new Vector2(230, 200);
        layout.spacing = new Vector2(20, 20);
        layout.constraintCount = 4;
        for (int i = 0; i < 16; i++)
        {
            var cell = Rect(grid.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(10, 10));
            cell.gameObject.AddComponent<Image>().color = new Color(0.1f, 0.12f, 0.2f, 0.7f);
            cell.gameObject.AddComponent<Button>();
            // The number makes each label's text different, and the mixed sizes and colours put
            // rich text into the measured frame.
            Label(cell.transform, "Suit part <size=44>" + i + "</size>\n<color=#7CFC00>owned</color>", 36);
        }
        var footer = Rect(root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 90), new Vector2(0, 180));
        footer.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.5f);
        Label(footer.transform, "Tap and hold to fly, drag to steer", 48);
        return canvasObject;
    }

    /// <summary>The same meshes drawn with Raylib's own meshes, default material and DrawMesh, median milliseconds per frame.</summary>
    private static unsafe double RawMeshes(List<(Mesh mesh, Matrix4x4 matrix, Color color)> placed)
    {
        // Keyed by mesh, so each of the four shapes is uploaded once and its copy serves every
        // draw of that shape.
        var uploaded = new Dictionary<Mesh, Raylib_cs.Mesh>();
        foreach (var (mesh, _, _) in placed)
        {
            if (!uploaded.ContainsKey(mesh)) uploaded[mesh] = Upload(mesh);
        }
        // Raylib's default material uses a shader without lights or fog, so this time is for the
        // same geometry with simpler shading, which matters when reading the ratio.
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new System.Numerics.Vector3(0f, 6f, -6f), new System.Numerics.Vector3(0f, 0f, 18f),
            System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective);
        // Matrices and colours are converted ahead of time, so the timed frame holds only drawing.
        var draws = new (Raylib_cs.Mesh mesh, System.Numerics.Matrix4x4 matrix, Raylib_cs.Color color)[placed.Count];
        for (int i = 0; i < placed.Count; i++)
        {
            var (mesh, m, c) = placed[i];
            // The casts cut off the fraction, so 0.95 becomes 242 (from 242.25). Channels are
            // expected to lie between 0 and 1, as those of the palette do.
            draws[i] = (uploaded[mesh], CameraView.ToRaylib(m), new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255));
        }
        void Frame()
        {
            Raylib.BeginDrawing();
            // The fog colour in bytes: 0.45, 0.5 and 0.7 times 255 are close to 115, 128 and 178.
            Raylib.ClearBackground(new Raylib_cs.Color(115, 128, 178, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < draws.Length; i++)
            {
                // Maps is a pointer, so the colour written here is seen by the material struct
                // that DrawMesh receives by value. Map 0 is the one whose colour tints the mesh.
                material.Maps[0].Color = draws[i].color;
                Raylib.DrawMesh(draws[i].mesh, material, draws[i].matrix);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        double ms = Measure.MedianMs(Frame, Samples, 60);
        // Frees the uploaded copies after the last frame; they must outlive the timing, since the
        // draws refer to their buffers.
        foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
        return ms;
    }

    /// <summary>
    /// Copies an engine mesh into Raylib's own layout, three floats a vertex and three indices a
    /// triangle, and sends it to the graphics card.
    /// </summary>
    private static unsafe Raylib_cs.Mesh Upload(Mesh source)
    {
        // Both counts must be set before the Alloc calls, which size their buffers from them.
        var mesh = new Raylib_cs.Mesh { VertexCount = source.vertexCount, TriangleCount = source.triangles.Length / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        for (int i = 0; i < source.vertexCount; i++)
        {
            var v = source.vertices[i];
            // A mesh with fewer normals than vertices gets an upward normal for the rest, so the
            // buffer is filled to its end.
            var n = i < source.normals.Length ? source.normals[i] : Vector3.up;
            mesh.Vertices[i * 3] = v.x; mesh.Vertices[i * 3 + 1] = v.y; mesh.Vertices[i * 3 + 2] = v.z;
            mesh.Normals[i * 3] = n.x; mesh.Normals[i * 3 + 1] = n.y; mesh.Normals[i * 3 + 2] = n.z;
        }
        // Raylib's indices have 16 bits, so this holds for meshes of up to 65,536 vertices.
        for (int i = 0; i < source.triangles.Length; i++) mesh.Indices[i] = (ushort)source.triangles[i];
        // Passed by reference because the upload writes its buffer ids into the struct; the copy
        // returned afterwards carries them to the draws. False marks the buffers as static, as the
        // vertices don't change.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
