/*
 * Renders small scenes in the shared window through Frames.Run and compares the vertices or
 * triangles the host counted in worldDrawn with what the geometry predicts; most tests also read
 * pixels, to prove that leaving work out did not spoil the picture. A change to the scene shows in
 * the counters and in CaptureFrame only after the next host.Frame, so the order is change, frame,
 * read. Measurements are taken inside the job, while its engine is alive, and asserted after it
 * returns.
 */
using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

/// <summary>What never reaches OpenGL: meshes out of the camera's view cost nothing to draw.</summary>
[Collection("engine")]
public sealed class CullingTests
{
    [WindowFact]
    public void Only_a_mesh_in_the_view_is_handed_to_OpenGL()
    {
        // Where a unit cube stands for a camera at the origin looking along +z, and whether it can be seen.
        (Vector3 at, bool seen)[] cases =
        [
            (new Vector3(0f, 0f, 5f), true),
            (new Vector3(0f, 0f, 99f), true), // just inside the far plane
            (new Vector3(0f, 0f, -5f), false), // behind the camera
            (new Vector3(0f, 0f, 102f), false), // past the far plane
            (new Vector3(40f, 0f, 5f), false), // off to the side
            (new Vector3(0f, -30f, 5f), false), // below the view
        ];
        // Reuses one cube for all places, so the counts differ only by its position. With the far
        // plane at 100, the cube at z = 99 spans 98.5 to 99.5 and is inside, while the one at 102
        // starts at 101.5 and is outside.
        var drawn = Frames.Run(host =>
        {
            var camera = Scene.Camera();
            camera.farClipPlane = 100f;
            Scene.Sun();
            var cube = Scene.Cube(Vector3.zero, Color.red);
            cube.SetActive(false);
            // A frame with the cube switched off gives the count of whatever else the scene draws;
            // subtracting it leaves the cube's own vertices.
            host.Frame(1f / 60f);
            int without = host.worldDrawn.vertices;
            cube.SetActive(true);
            var counts = new int[cases.Length];
            for (int i = 0; i < cases.Length; i++)
            {
                cube.transform.position = cases[i].at;
                host.Frame(1f / 60f);
                counts[i] = host.worldDrawn.vertices - without;
            }
            return counts;
        });
        // The first case must stay one that is in view: its count is the measure for all the
        // others, and the check for above zero keeps a scene that draws nothing from passing.
        int whole = drawn[0];
        Assert.True(whole > 0, "the cube in the middle of the view was not drawn");
        for (int i = 0; i < cases.Length; i++)
            Assert.True(drawn[i] == (cases[i].seen ? whole : 0), $"a cube at {cases[i].at}: {drawn[i]} vertices drawn, {whole} when seen");
    }

    [WindowFact]
    public void A_mesh_is_drawn_wherever_its_parent_or_its_own_vertices_take_it()
    {
        // Takes the same cube through four states, each compared with the vertex count of the
        // first: in view, carried away by its parent, carried back, and moved by its own vertices.
        var (inView, behind, broughtBack, grown, image) = Frames.Run(host =>
        {
            Scene.Camera();
            Scene.Sun();
            host.Frame(1f / 60f);
            int without = host.worldDrawn.vertices;
            var holder = new GameObject("Holder").transform;
            var cube = Scene.Cube(new Vector3(0f, 0f, 5f), Color.red);
            cube.transform.SetParent(holder, true);
            var filter = cube.GetComponent<MeshFilter>()!;
            // The renderer gets a copy because the vertices are edited below; editing the mesh it
            // came with could change other cubes that share it.
            var mesh = filter.sharedMesh = new Mesh(filter.sharedMesh!); // its own, to change below
            host.Frame(1f / 60f);
            int a = host.worldDrawn.vertices - without;
            // The parent carries it behind the camera and back: its box must follow without it moving itself.
            holder.position = new Vector3(0f, 0f, -20f);
            // The cube's own local position is still z = 5, but its world position is now 5 - 20 =
            // -15, behind the camera.
            host.Frame(1f / 60f);
            int b = host.worldDrawn.vertices - without;
            holder.position = Vector3.zero;
            host.Frame(1f / 60f);
            int c = host.worldDrawn.vertices - without;
            // Out of view again, then its vertices are moved back into view in place.
            cube.transform.localPosition = new Vector3(0f, 0f, -20f);
            // Draws once while the cube is out of view, so the vertex change that follows has to
            // overturn a result already worked out for this mesh.
            host.Frame(1f / 60f);
            // The array is edited in place and not assigned back, so MarkChanged is what announces
            // the edit. The transform stays at z = -20 and the vertices move by 25, which puts the
            // cube at z = 5 again.
            var v = mesh.vertices;
            for (int i = 0; i < v.Length; i++) v[i].z += 25f;
            mesh.MarkChanged();
            for (int i = 0; i < 2; i++) host.Frame(1f / 60f);
            return (a, b, c, host.worldDrawn.vertices - without, host.CaptureFrame()!);
        });
        Assert.True(inView > 0, "the cube in view was not drawn");
        Assert.Equal(0, behind);
        Assert.Equal(inView, broughtBack);
        Assert.Equal(inView, grown);
        // The count alone would not show where the cube landed; the middle pixel does.
        Assert.True(Frames.IsRed(image.GetPixel(WindowSession.Width / 2, WindowSession.Height / 2)), "the grown cube is not in the middle");
    }

    [WindowFact]
    public void Only_the_faces_turned_to_the_camera_are_handed_to_OpenGL_and_they_still_show()
    {
        // A cube straight ahead shows one face; turned 45 degrees, two; mirrored, still one (its winding turns around).
        (Vector3 euler, Vector3 scale, int faces)[] cases =
        [
            (Vector3.zero, Vector3.one, 1),
            (new Vector3(0f, 45f, 0f), Vector3.one, 2),
            (new Vector3(0f, 45f, 0f), new Vector3(-1f, 1f, 1f), 2),
            (new Vector3(30f, 45f, 0f), Vector3.one, 3),
        ];
        // The expected count is two triangles for each visible face, so the case with three faces
        // must give 6. If the mirrored cube's reversed winding were ignored, its four hidden faces
        // would be drawn instead, 8 triangles rather than 4.
        var results = Frames.Run(host =>
        {
            Scene.Camera();
            Scene.Sun();
            var cube = Scene.Cube(new Vector3(0f, 0f, 5f), Color.red);
            var seen = new (int triangles, Color middle)[cases.Length];
            for (int i = 0; i < cases.Length; i++)
            {
                cube.transform.rotation = Quaternion.Euler(cases[i].euler);
                cube.transform.localScale = cases[i].scale;
                host.Frame(1f / 60f);
                // The total is taken without subtracting an empty frame, so the cube must stay the
                // only thing in this scene that adds world triangles.
                seen[i] = (host.worldDrawn.triangles, host.CaptureFrame()!.GetPixel(WindowSession.Width / 2, WindowSession.Height / 2));
            }
            return seen;
        });
        for (int i = 0; i < cases.Length; i++)
        {
            Assert.True(results[i].triangles == cases[i].faces * 2, $"case {i}: {results[i].triangles} triangles drawn, not {cases[i].faces * 2}");
            // Red only has to pass 0.3, less than Frames.IsRed asks, which leaves room for faces
            // that take the light at a slant.
            Assert.True(results[i].middle.r > 0.3f && results[i].middle.g < 0.2f, $"case {i}: the middle is {results[i].middle}");
        }
    }

    [WindowFact]
    public void Of_one_mesh_that_crosses_the_edge_of_the_view_only_the_triangles_inside_are_handed_to_OpenGL()
    {
        // Three cubes merged into one mesh: one ahead, one behind the camera and one off to the side. The two out
        // of view turn faces to the camera, but lie wholly outside it; plain and mirrored.
        var cube = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshFilter>()!.sharedMesh!;
        // The translations are baked into the vertices, so the merged mesh is one object whose box
        // reaches into the view. It cannot be dropped as a whole; its triangles have to be judged
        // one by one.
        var merged = new Mesh("Merged");
        merged.CombineMeshes(
        [
            new CombineInstance { mesh = cube, transform = Matrix4x4.Translate(new Vector3(0f, 0f, 5f)) },
            new CombineInstance { mesh = cube, transform = Matrix4x4.Translate(new Vector3(0f, 0f, -5f)) },
            new CombineInstance { mesh = cube, transform = Matrix4x4.Translate(new Vector3(40f, 0f, 5f)) },
        ]);
        var (alone, together, mirrored, middle) = Frames.Run(host =>
        {
            Scene.Camera();
            Scene.Sun();
            var ahead = Scene.Cube(new Vector3(0f, 0f, 5f), Color.red);
            host.Frame(1f / 60f);
            int one = host.worldDrawn.triangles;
            // Hidden so that its two triangles do not count again beside the merged mesh.
            ahead.SetActive(false);
            // Stands at the origin so that the places baked into the merged mesh are also its
            // places in the world.
            var all = Scene.Cube(Vector3.zero, Color.red);
            all.GetComponent<MeshFilter>()!.sharedMesh = merged;
            host.Frame(1f / 60f);
            int three = host.worldDrawn.triangles;
            all.transform.localScale = new Vector3(-1f, 1f, 1f); // the one off to the side comes round to x = -40
            host.Frame(1f / 60f);
            return (one, three, host.worldDrawn.triangles, host.CaptureFrame()!.GetPixel(WindowSession.Width / 2, WindowSession.Height / 2));
        });
        // Leaving out only the faces turned away would give 8 triangles: 2 for the cube ahead, 2
        // for the one behind and 4 for the one at the side, which shows the camera two faces. Only
        // the test against the view brings it down to 2.
        Assert.Equal(2, alone);
        Assert.Equal(alone, together);
        Assert.Equal(alone, mirrored);
        Assert.True(Frames.IsRed(middle), $"the cube ahead is not in the middle: {middle}");
    }

    [WindowFact]
    public void A_mesh_that_stays_put_looks_the_same_once_its_corners_are_kept_and_follows_every_change()
    {
        // Turned, mirrored and flipped cubes: the first frame works its corners out, the later ones copy them.
        (Vector3 euler, Vector3 scale)[] cases =
        [
            (new Vector3(0f, 45f, 0f), Vector3.one),
            (new Vector3(0f, 45f, 0f), new Vector3(-1f, 1f, 1f)),
            (new Vector3(30f, 45f, 0f), new Vector3(1f, -1f, 1f)),
        ];
        // Sampling 25 pixels to either side of the middle reads two different faces of a cube
        // turned by 45 degrees, and avoids the edge between them.
        int left = WindowSession.Width / 2 - 25, right = WindowSession.Width / 2 + 25, y = WindowSession.Height / 2;
        var results = Frames.Run(host =>
        {
            Scene.Camera();
            var sun = Scene.Sun();
            var seen = new (Color firstLeft, Color firstRight, Color keptLeft, Color keptRight)[cases.Length];
            GameObject? cube = null;
            for (int i = 0; i < cases.Length; i++)
            {
                // The previous cube stands in the same place and would hide or mix with the new
                // one. The last cube stays active after the loop for the changes below.
                if (cube is not null) cube.SetActive(false);
                cube = Scene.Cube(new Vector3(0f, 0f, 5f), Color.red);
                cube.transform.rotation = Quaternion.Euler(cases[i].euler);
                cube.transform.localScale = cases[i].scale;
                host.Frame(1f / 60f);
                var first = host.CaptureFrame()!;
                // Nothing changes during these three frames, so the second capture shows the cube
                // as drawn from kept corners.
                for (int k = 0; k < 3; k++) host.Frame(1f / 60f);
                var kept = host.CaptureFrame()!;
                seen[i] = (first.GetPixel(left, y), first.GetPixel(right, y), kept.GetPixel(left, y), kept.GetPixel(right, y));
            }
            // Now its colour, then the light, then its place change.
            cube!.GetComponent<MeshRenderer>()!.sharedMaterial!.color = Color.green;
            // The three changes build on each other, with a frame and a capture after each, so
            // that every one is seen to take effect on a cube that had been standing still.
            host.Frame(1f / 60f);
            var green = host.CaptureFrame()!.GetPixel(left, y);
            sun.intensity = 0.2f;
            host.Frame(1f / 60f);
            var dimmed = host.CaptureFrame()!.GetPixel(left, y);
            // At a distance of 5 the view reaches about 2.9 up, and the cube raised by 3 stays
            // well above the middle row, so the sampled pixel must fall back to the background.
            cube.transform.position = new Vector3(0f, 3f, 5f);
            host.Frame(1f / 60f);
            var moved = host.CaptureFrame()!.GetPixel(left, y);
            return (seen, green, dimmed, moved);
        });
        for (int i = 0; i < cases.Length; i++)
        {
            var r = results.seen[i];
            // One red side is enough, as the other face may be turned too far from the light to
            // pass as red.
            Assert.True(Frames.IsRed(r.firstLeft) || Frames.IsRed(r.firstRight), $"case {i}: the cube is not in view ({r.firstLeft}, {r.firstRight})");
            // The tolerance is far below the default of Frames.Near: kept corners must give
            // practically the same shade, not just a similar one.
            Assert.True(Frames.Near(r.firstLeft, r.keptLeft, 0.01f) && Frames.Near(r.firstRight, r.keptRight, 0.01f),
                $"case {i}: first ({r.firstLeft}, {r.firstRight}), kept ({r.keptLeft}, {r.keptRight})");
        }
        Assert.True(results.green.g > 0.3f && results.green.r < 0.2f, $"the new colour does not show: {results.green}");
        Assert.True(results.dimmed.g < results.green.g - 0.1f, $"the dimmer light does not show: {results.green} then {results.dimmed}");
        Assert.True(Frames.Near(results.moved, Scene.Background), $"the moved cube is still drawn where it was: {results.moved}");
    }
}
