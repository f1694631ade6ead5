using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

/// <summary>Far small things: their triangles too small to colour a pixel never reach OpenGL, and nothing else is left out.</summary>
[Collection("engine")]
public sealed class SpeckTests
{
    [WindowFact]
    public void A_crowd_of_specks_looks_exactly_as_with_every_triangle_drawn_and_its_empty_triangles_never_reach_OpenGL()
    {
        var (fewer, all, differ) = Frames.Run(host =>
        {
            Scene.Camera();
            var material = new Material("Test", Color.red, "Unlit");
            // One crowd skinned, one a plain mesh, side by side.
            var skin = new GameObject("Skinned").AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = Specks(-1f, skinned: true);
            skin.bones = [new GameObject("Bone").transform];
            skin.sharedMaterial = material;
            var plain = new GameObject("Plain");
            plain.AddComponent<MeshFilter>().sharedMesh = Specks(1f, skinned: false);
            plain.AddComponent<MeshRenderer>().sharedMaterial = material;
            return Frames.SpecksLeftOutAndNot(host);
        });
        Assert.True(differ == 0, $"{differ} colour bytes differ from the picture with every triangle drawn");
        Assert.True(fewer > 0, "nothing of the crowds was drawn");
        Assert.True(fewer < all * 0.9, $"{fewer} of {all} triangles drawn: the specks were not left out");
    }

    /// <summary>
    /// Boxes from a tenth of a pixel to a few pixels across, scattered in front of the test camera on one side
    /// (<paramref name="side"/> -1 left, 1 right); skinned, all on one bone at the origin.
    /// </summary>
    private static Mesh Specks(float side, bool skinned)
    {
        var random = new System.Random(side < 0f ? 5 : 6);
        var box = MeshBuilder.Box(Vector3.one);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int k = 0; k < 300; k++)
        {
            float z = 15f + (float)random.NextDouble() * 60f;
            var at = new Vector3(side * (float)random.NextDouble() * z * 0.5f, ((float)random.NextDouble() - 0.5f) * z * 0.5f, z);
            float size = z * (0.0005f + (float)random.NextDouble() * 0.01f);
            var turn = Quaternion.Euler((float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f, 0f);
            foreach (int t in box.triangles) triangles.Add(vertices.Count + t);
            foreach (var v in box.vertices) vertices.Add(at + turn * (v * size));
        }
        var mesh = new Mesh("Specks") { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        if (skinned)
        {
            var weights = new BoneWeight[vertices.Count];
            for (int i = 0; i < weights.Length; i++) weights[i] = new BoneWeight { boneIndex0 = 0, weight0 = 1f };
            mesh.boneWeights = weights;
            mesh.bindposes = [Matrix4x4.identity];
        }
        return mesh;
    }
}
