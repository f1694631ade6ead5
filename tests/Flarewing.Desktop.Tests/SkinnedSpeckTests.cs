/*
 * Draws one mesh of 500 small boxes first through a skinned renderer and then as a plain mesh with
 * the same material. The two pictures must match byte for byte, while the skinned one must count
 * clearly fewer triangles, which shows that the ones left out coloured nothing. Specks builds the
 * boxes from a fixed random seed and binds them to one bone that never moves.
 */
using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

/// <summary>Far skinned bodies: their triangles too small to colour a pixel are left out, and nothing else.</summary>
[Collection("engine")]
public sealed class SkinnedSpeckTests
{
    [WindowFact]
    public void A_crowd_of_specks_skinned_looks_exactly_as_drawn_whole_and_its_empty_triangles_never_reach_OpenGL()
    {
        var (skinned, skinnedTriangles, whole, wholeTriangles) = Frames.Run(host =>
        {
            Scene.Camera();
            var mesh = Specks();
            var material = new Material("Test", Color.red, "Unlit");
            var skin = new GameObject("Skin").AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = mesh;
            // The new bone stays at the origin and the bind pose is the identity, so skinned
            // vertices land on the mesh's own coordinates and the plain copy lines up with them.
            skin.bones = [new GameObject("Bone").transform];
            skin.sharedMaterial = material;
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
            // Taken before the skinned renderer is disabled, so that the two versions are never in
            // the same picture.
            var a = (host.CaptureFrame()!, host.worldDrawn.triangles);

            // The same triangles at the same places, drawn as a plain mesh: every one handed to OpenGL.
            skin.enabled = false;
            var plain = new GameObject("Whole");
            plain.AddComponent<MeshFilter>().sharedMesh = new Mesh(mesh);
            plain.AddComponent<MeshRenderer>().sharedMaterial = material;
            for (int i = 0; i < 3; i++) host.Frame(1f / 60f);
            return (a.Item1, a.triangles, host.CaptureFrame()!, host.worldDrawn.triangles);
        });
        int differ = 0;
        for (int i = 0; i < whole.data.Length; i++) if (whole.data[i] != skinned.data[i]) differ++;
        Assert.True(differ == 0, $"{differ} colour bytes differ between the skinned crowd and the same mesh drawn whole");
        Assert.True(skinnedTriangles > 0, "nothing of the crowd was drawn");
        // At least a tenth must be missing: of 6000 triangles drawn whole, the skinned count would
        // have to be below 5400.
        Assert.True(skinnedTriangles < wholeTriangles * 0.9, $"{skinnedTriangles} of {wholeTriangles} triangles drawn: the specks were not left out");
    }

    /// <summary>Boxes from a tenth of a pixel to a few pixels across, scattered in front of the test camera, on one bone at the origin.</summary>
    private static Mesh Specks()
    {
        // The fixed seed repeats the same sequence, so the order of the NextDouble calls below
        // decides the scene; adding or moving one changes the boxes.
        var random = new System.Random(5);
        var box = MeshBuilder.Box(Vector3.one);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int k = 0; k < 500; k++)
        {
            float z = 15f + (float)random.NextDouble() * 60f;
            // The sideways and upward spread grows with z, so the boxes cover the same angle at
            // each depth instead of bunching up in the distance.
            var at = new Vector3(((float)random.NextDouble() - 0.5f) * z, ((float)random.NextDouble() - 0.5f) * z * 0.5f, z);
            // Scaling by z cancels the shrinking with distance, so the random factor, 0.0005 to
            // 0.0105, sets the size on screen. At z = 20 a box is 0.01 to 0.21 across.
            float size = z * (0.0005f + (float)random.NextDouble() * 0.01f);
            var turn = Quaternion.Euler((float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f, 0f);
            // Indices are added before the vertices, while vertices.Count is still the first index
            // of this box.
            foreach (int t in box.triangles) triangles.Add(vertices.Count + t);
            foreach (var v in box.vertices) vertices.Add(at + turn * (v * size));
        }
        var weights = new BoneWeight[vertices.Count];
        for (int i = 0; i < weights.Length; i++) weights[i] = new BoneWeight { boneIndex0 = 0, weight0 = 1f };
        return new Mesh("Specks")
        {
            vertices = vertices.ToArray(),
            triangles = triangles.ToArray(),
            boneWeights = weights,
            bindposes = [Matrix4x4.identity],
        };
    }
}
