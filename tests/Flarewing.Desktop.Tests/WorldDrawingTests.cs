/*
 * Draws small 3D scenes in the shared window and checks where things appear and in what colour.
 * Tests that need one still picture build the scene in Frames.Capture; those that move objects
 * between pictures, or need the camera for expected values, step the host in Frames.Run. The
 * camera looks along positive z, so larger z is farther away. Positions are judged by the centroid
 * of the red pixels or by single pixels, with rows counted from the bottom.
 */
using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

[Collection("engine")]
public sealed class WorldDrawingTests
{
    private const int W = WindowSession.Width, H = WindowSession.Height;

    [WindowFact]
    public void A_red_cube_in_the_middle_of_the_view_gives_red_pixels_there()
    {
        var image = Frames.Capture(() =>
        {
            Scene.Camera();
            Scene.Sun();
            Scene.Cube(new Vector3(0f, 0f, 5f), Color.red);
        });
        Assert.True(Frames.IsRed(image.GetPixel(W / 2, H / 2)), $"the centre is {image.GetPixel(W / 2, H / 2)}");
        // The corner must still show the background, so a cube that filled the whole view would
        // not pass.
        Assert.True(Frames.Near(image.GetPixel(3, 3), Scene.Background), $"a corner is {image.GetPixel(3, 3)}");
    }

    [WindowFact]
    public void A_cube_at_plus_x_appears_right_of_the_centre_and_one_above_appears_higher()
    {
        var right = Frames.Capture(() =>
        {
            Scene.Camera();
            Scene.Sun();
            Scene.Cube(new Vector3(1.2f, 0f, 5f), Color.red);
        });
        var (rx, ry) = Frames.Centroid(right, Frames.IsRed);
        // The centre column is 135 and the limit 162, so the cube has to move at least 27 pixels
        // to the right, while its height stays within a tenth of the window around the middle.
        Assert.True(rx > W * 0.6f, $"the red pixels centre on x = {rx} of {W}");
        Assert.InRange(ry, H * 0.4f, H * 0.6f);

        var up = Frames.Capture(() =>
        {
            Scene.Camera();
            Scene.Sun();
            Scene.Cube(new Vector3(0f, 1.2f, 5f), Color.red);
        });
        var (ux, uy) = Frames.Centroid(up, Frames.IsRed);
        Assert.InRange(ux, W * 0.4f, W * 0.6f);
        // The limit is lower than the 0.6 used sideways because the window is taller than wide:
        // 0.55 of 480 is 264, 24 pixels above the middle, about the same shift in pixels.
        Assert.True(uy > H * 0.55f, $"the red pixels centre on y = {uy} of {H} (counted from the bottom)");
    }

    [WindowFact]
    public void A_skinned_box_is_drawn_where_its_bone_carries_it_and_follows_the_bone()
    {
        var (left, right) = Frames.Run(host =>
        {
            Scene.Camera();
            Scene.Sun();
            // Authored at the origin, behind the camera's near plane; the bone carries it into view.
            var bone = new GameObject("Bone").transform;
            var box = MeshBuilder.Box(Vector3.one);
            // The array runs parallel to the vertices. Each vertex gets its full weight on bone 0,
            // so the box follows that one bone rigidly.
            box.boneWeights = new BoneWeight[box.vertices.Length];
            for (int i = 0; i < box.boneWeights.Length; i++) box.boneWeights[i] = new BoneWeight { boneIndex0 = 0, weight0 = 1f };
            // With an identity bind pose the mesh and the bone share one space at rest, so a
            // vertex ends up at its own position moved by the bone's transform.
            box.bindposes = [Matrix4x4.identity];
            var skin = new GameObject("Skin").AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = box;
            skin.bones = [bone];
            skin.sharedMaterial = new Material("Test", Color.red);
            bone.position = new Vector3(-1.2f, 0f, 5f);
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
            // The picture has to be taken before the bone moves on, since later frames replace the
            // one that can be read.
            var first = host.CaptureFrame()!;
            // Out of view (behind the camera) it is not drawn; carried back into view by the renderer, it is again.
            bone.position = new Vector3(0f, 0f, -10f);
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
            bone.position = new Vector3(1.2f, 0f, 5f);
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
            return (first, host.CaptureFrame()!);
        });
        var (lx, ly) = Frames.Centroid(left, Frames.IsRed);
        // The skin's own object stays at the origin, so red pixels left of the middle can only
        // come from the bone's position.
        Assert.True(lx < W * 0.4f, $"the red pixels centre on x = {lx} of {W}");
        Assert.InRange(ly, H * 0.4f, H * 0.6f);
        var (rx, _) = Frames.Centroid(right, Frames.IsRed);
        Assert.True(rx > W * 0.6f, $"after the bone moved, the red pixels centre on x = {rx} of {W}");
    }

    [WindowFact]
    public void A_far_object_is_tinted_toward_the_fog_colour()
    {
        var fog = new Color(0.2f, 0.4f, 0.9f);
        var image = Frames.Capture(() =>
        {
            var camera = Scene.Camera();
            // A black background tells a missing cube from a fogged one: the sample at the far
            // cube would then be black rather than bluish.
            camera.backgroundColor = Color.black;
            RenderSettings.fog = true;
            RenderSettings.fogColor = fog;
            // The near cube, about 4 units away, lies before the start and keeps its white. The
            // far one, about 40 away, keeps roughly (50 - 40) / (50 - 10) = 0.25 of it and takes
            // the rest from the fog.
            RenderSettings.fogStartDistance = 10f;
            RenderSettings.fogEndDistance = 50f;
            // Same unlit colour: only the distance differs.
            Scene.Cube(new Vector3(-0.8f, 0f, 4f), Color.white, "Unlit");
            // Eight times the size at ten times the distance keeps the far cube nearly as large on
            // the screen. With 12 / 40 = 0.3 against -0.8 / 4 = -0.2 the two stand side by side
            // without overlapping.
            Scene.Cube(new Vector3(12f, 0f, 40f), Color.white, "Unlit").transform.localScale = new Vector3(8f, 8f, 8f);
        });
        var near = image.GetPixel(Frames.Column(W, -0.8f, 4f), H / 2);
        var far = image.GetPixel(Frames.Column(W, 12f, 40f), H / 2);
        Assert.True(Frames.Near(near, Color.white), $"the near cube is {near}");
        Assert.False(Frames.Near(far, Color.black), $"the far cube is missing: {far}");
        // The far sample must be nearer to the fog colour by a clear margin of 0.3, so a small
        // shading difference does not pass for fog.
        Assert.True(Frames.Distance(far, fog) < Frames.Distance(near, fog) - 0.3f, $"near {near}, far {far}, fog {fog}");
        Assert.True(far.b > far.r, $"the far cube is not blue-tinted: {far}");
    }

    [WindowFact]
    public void A_floor_reaching_from_beside_the_camera_into_the_fog_is_fogged_at_each_pixel_by_its_own_distance()
    {
        // Two triangles from half a unit ahead to far in the fog: a distance found wrong anywhere across them
        // (from their corners, or from the wrong place on the screen) shows as the wrong colour.
        var colour = new Color(0.2f, 0.6f, 0.8f);
        var fog = new Color(0.9f, 0.5f, 0.1f);
        const float fogStart = 5f, fogEnd = 60f, floorY = -2f;
        var (image, expected) = Frames.Run(host =>
        {
            var camera = Scene.Camera();
            camera.backgroundColor = Color.black;
            camera.transform.rotation = Quaternion.Euler(20f, 0f, 0f); // looking down along the floor
            RenderSettings.fog = true;
            RenderSettings.fogColor = fog;
            RenderSettings.fogStartDistance = fogStart;
            RenderSettings.fogEndDistance = fogEnd;
            var go = new GameObject("Floor");
            go.AddComponent<MeshFilter>().sharedMesh = new Mesh("Floor")
            {
                vertices = [new(-30f, floorY, 0.5f), new(-30f, floorY, 120f), new(30f, floorY, 120f), new(30f, floorY, 0.5f)],
                triangles = [0, 2, 1, 0, 3, 2],
            };
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Floor", colour, "Unlit");
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
            // Where each pixel's centre sees the floor, by the camera's own rays.
            var want = new Color?[W, H];
            for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // The half added to x and y aims the ray through the pixel's centre; the first
                // column is at 0.5 / 270 of the width, not at 0.
                var ray = camera.ViewportPointToRay(new Vector3((x + 0.5f) / W, (y + 0.5f) / H, 0f));
                // A ray that is level or rises never meets the floor below, and one almost level
                // would divide by nearly zero in the next step.
                if (ray.direction.y >= -1e-3f) continue;
                // The bracket is the length along the ray at which its height reaches the floor:
                // from height 0 with a downward slope of -0.5 it is (-2 - 0) / -0.5 = 4.
                var hit = ray.origin + ray.direction * ((floorY - ray.origin.y) / ray.direction.y);
                // Hits near the floor's edges at x = ±30, z = 0.5 and z = 120 are left out, as
                // such a pixel may show part of the background.
                if (MathF.Abs(hit.x) > 29f || hit.z < 1f || hit.z > 119f) continue;
                // The share of the floor's own colour, by straight-line distance from the camera
                // rather than depth: 1 up to 5 units, 0 from 60 on, and (60 - 32.5) / 55 = 0.5
                // halfway.
                float f = Math.Clamp((fogEnd - Vector3.Distance(hit, camera.transform.position)) / (fogEnd - fogStart), 0f, 1f);
                want[x, y] = Color.Lerp(fog, colour, f);
            }
            return (host.CaptureFrame()!, want);
        });
        int tested = 0;
        float worst = 0f;
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            if (expected[x, y] is not { } want) continue;
            var got = image.GetPixel(x, y);
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(got.r - want.r), MathF.Max(MathF.Abs(got.g - want.g), MathF.Abs(got.b - want.b))));
            tested++;
        }
        // Without this count the colour check would pass with nothing to compare, for instance if
        // the camera looked away from the floor. A quarter of the window is 32400 pixels.
        Assert.True(tested > W * H / 4, $"only {tested} pixels see the floor");
        // The largest error in any channel decides, and only about two colour steps are allowed
        // for rounding to 8 bits.
        Assert.True(worst <= 2.5f / 255f, $"a pixel's colour is off by {worst * 255f:F1}/255");
    }

    [WindowFact]
    public void The_sky_runs_from_its_top_colour_above_to_its_bottom_colour_at_the_horizon()
    {
        var image = Frames.Capture(() =>
        {
            var camera = Scene.Camera();
            camera.clearFlags = CameraClearFlags.Skybox;
            // A negative pitch turns the camera upward, the opposite of the 20 degrees used to
            // look down on the floor.
            camera.transform.rotation = Quaternion.Euler(-30f, 0f, 0f); // looking up a little
            var sky = new Material("Sky", Color.white, "Sky");
            sky.SetColor("_TopColor", new Color(0f, 0f, 1f));
            sky.SetColor("_BottomColor", new Color(1f, 1f, 0f));
            RenderSettings.skybox = sky;
        });
        var top = image.GetPixel(W / 2, H - 2);
        var bottom = image.GetPixel(W / 2, 2);
        Assert.True(top.b > 0.8f && top.r < 0.2f, $"the top is {top}");
        // The bottom row need not lie exactly on the horizon, so some blue may be mixed in; red
        // only has to be strong and to outweigh it.
        Assert.True(bottom.r > 0.6f && bottom.b < bottom.r, $"the bottom is {bottom}");
    }

    [WindowFact]
    public void Glowing_particles_and_a_trail_light_up_the_view()
    {
        var image = Frames.Capture(() =>
        {
            Scene.Camera();
            Scene.Sun();
            var go = new GameObject("Sparks");
            go.transform.position = new Vector3(-0.6f, 0f, 5f);
            var ps = go.AddComponent<ParticleSystem>();
            // No speed and a point shape keep the spark where its object stands, so the column to
            // sample can be worked out from the object's position.
            ps.startSpeed = 0f;
            ps.startSize = 1.5f;
            ps.startLifetime = 5f;
            ps.emissionRate = 60f;
            ps.maxParticles = 1; // one spark, so the glow does not pile up to white
            ps.shape = ParticleSystemShape.Point;
            ps.startColor = new Color(1f, 0.2f, 0.1f);
            ps.sharedMaterial = new Material("Sparks", Color.white, "Particles/Additive");

            // Drawn after the additive sparks: a change of blending must not lose what follows.
            var comet = new GameObject("Comet");
            // The comet starts one unit below the middle and climbs 6 units a second, so after a
            // sixth of a second its ribbon crosses the row sampled at H / 2.
            comet.transform.position = new Vector3(0.6f, -1f, 4f);
            var trail = comet.AddComponent<TrailRenderer>();
            trail.startWidth = trail.endWidth = 0.5f;
            trail.startColor = trail.endColor = new Color(0.1f, 1f, 0.2f);
            trail.sharedMaterial = new Material("Trail", Color.white, "Particles/Alpha");
            comet.AddComponent<Climb>();
        }, 20);
        // Frames.Column gives the pixel column for an x at a given depth, so spark and ribbon are
        // each looked up with their own z.
        var spark = image.GetPixel(Frames.Column(W, -0.6f, 5f), H / 2);
        var ribbon = image.GetPixel(Frames.Column(W, 0.6f, 4f), H / 2);
        Assert.True(spark.r > 0.6f && spark.g < 0.5f, $"the sparks are {spark}");
        Assert.True(ribbon.g > 0.6f && ribbon.r < 0.5f, $"the trail is {ribbon}");
    }

    /// <summary>Moves up steadily, so a trail draws a vertical ribbon behind it.</summary>
    public sealed class Climb : MonoBehaviour
    {
        /// <summary>
        /// The step is scaled by the frame's time, so the height reached depends on the time passed
        /// and not on how many frames it took.
        /// </summary>
        public override void Update() => transform.position += new Vector3(0f, 6f * Time.deltaTime, 0f);
    }
}
