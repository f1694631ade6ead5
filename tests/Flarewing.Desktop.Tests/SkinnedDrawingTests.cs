/*
 * Draws the same skinned bodies twice in one session, with a WorldPainter switch on and then off,
 * and requires equal colour bytes and triangle counts. One test flips partsOnBones over several
 * poses of a single body, the other flips shareSkinned over a crowd. NewBody chains three bones
 * and Body builds the mesh bound to them as they stand, so bones may be posed only after NewBody
 * returns. Both switches are static, so each is set back to true in a finally block for the tests
 * that follow.
 */
using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

/// <summary>A skinned body of rigid parts is drawn from its bones without a bake, and looks exactly as baked whole.</summary>
[Collection("engine")]
public sealed class SkinnedDrawingTests
{
    /// <summary>Root bone place and turn, the second bone's turn and scale (negative: a mirror), the third bone's offset.</summary>
    private static readonly (Vector3 at, Vector3 turn, Vector3 secondTurn, Vector3 secondScale, Vector3 thirdAt)[] Poses =
    [
        (new(0f, 0f, 6f), Vector3.zero, Vector3.zero, Vector3.one, new(0f, 1f, 0f)),
        (new(0.5f, -0.3f, 5f), new(20f, 35f, 0f), new(0f, 0f, 70f), new(1f, 2f, 0.5f), new(0.3f, 1.2f, -0.4f)),
        (new(-0.4f, 0.2f, 7f), new(-10f, 160f, 15f), new(45f, 10f, -30f), new(-1f, 1f, 1f), new(0f, 0.8f, 0.6f)),
        (new(0f, 0f, 40f), new(0f, 90f, 0f), new(10f, 0f, 0f), new(1f, 1f, -1.5f), new(0.2f, 1f, 0f)),
    ];

    [WindowFact]
    public void A_rigid_body_drawn_from_its_bones_looks_exactly_as_baked_whole_in_every_pose_mirrors_included()
    {
        var results = Frames.Run(host =>
        {
            Scene.Camera();
            Scene.Sun().transform.rotation = Quaternion.Euler(30f, -20f, 0f);
            var bones = NewBody(new Material("Test", Color.white, "Lit"));

            var seen = new List<(RgbImage fromBones, int trianglesFromBones, RgbImage baked, int trianglesBaked)>();
            // One body is reused for all poses. Each pose sets all five values, so nothing carries
            // over from the one before.
            foreach (var pose in Poses)
            {
                bones[0].SetPositionAndRotation(pose.at, Quaternion.Euler(pose.turn));
                bones[1].localRotation = Quaternion.Euler(pose.secondTurn);
                bones[1].localScale = pose.secondScale;
                bones[2].localPosition = pose.thirdAt;
                host.Frame(1f / 60f);
                host.Frame(1f / 60f);
                // Picture and count are read before the switch is turned off and the next frame is
                // drawn the other way.
                var fromBones = (host.CaptureFrame()!, host.worldDrawn.triangles);
                WorldPainter.partsOnBones = false;
                try
                {
                    // No bone has moved since the last capture, so the switch is the only thing
                    // changed between the two pictures.
                    host.Frame(1f / 60f);
                    seen.Add((fromBones.Item1, fromBones.triangles, host.CaptureFrame()!, host.worldDrawn.triangles));
                }
                finally { WorldPainter.partsOnBones = true; }
            }
            return seen;
        });
        // Compared after the session, pose by pose, so a failure names the pose that broke.
        for (int p = 0; p < results.Count; p++)
        {
            var (fromBones, trianglesFromBones, baked, trianglesBaked) = results[p];
            int differ = 0;
            for (int i = 0; i < baked.data.Length; i++) if (baked.data[i] != fromBones.data[i]) differ++;
            Assert.True(differ == 0, $"pose {p}: {differ} colour bytes differ from the body baked whole");
            Assert.Equal(trianglesBaked, trianglesFromBones);
            // Two empty pictures would also be equal, so something must have been drawn for the
            // comparison to count.
            Assert.True(trianglesFromBones > 0, $"pose {p}: nothing of the body was drawn");
        }
    }

    [WindowFact]
    public void A_crowd_of_bodies_written_on_several_threads_looks_exactly_as_written_on_one()
    {
        var (shared, sharedTriangles, alone, aloneTriangles) = Frames.Run(host =>
        {
            Scene.Camera();
            Scene.Sun().transform.rotation = Quaternion.Euler(30f, -20f, 0f);
            var material = new Material("Test", Color.white, "Lit");
            // Enough bodies to be shared out, crowded so that they hide one another in depth order.
            for (int i = 0; i < 120; i++)
            {
                var bones = NewBody(material);
                // Twelve columns 0.7 apart and ten rows 0.6 apart, at five depths from 8 to 12.
                // Body 37 is in column 1 and row 3, at (-3.3, -1.2, 10). The turns grow with i, so
                // neighbours face different ways.
                bones[0].SetPositionAndRotation(new Vector3(i % 12 * 0.7f - 4f, i / 12 * 0.6f - 3f, 8f + i % 5), Quaternion.Euler(i * 7f, i * 13f, 0f));
                bones[1].localRotation = Quaternion.Euler(0f, 0f, i * 11f);
            }
            host.Frame(1f / 60f);
            host.Frame(1f / 60f);
            var image = host.CaptureFrame()!;
            int triangles = host.worldDrawn.triangles;
            // The bodies stay as they are; only the way their vertices are written changes for the
            // second picture.
            WorldPainter.shareSkinned = false;
            try
            {
                host.Frame(1f / 60f);
                return (image, triangles, host.CaptureFrame()!, host.worldDrawn.triangles);
            }
            finally { WorldPainter.shareSkinned = true; }
        });
        int differ = 0;
        for (int i = 0; i < alone.data.Length; i++) if (alone.data[i] != shared.data[i]) differ++;
        Assert.True(differ == 0, $"{differ} colour bytes differ from the crowd written on one thread");
        Assert.Equal(aloneTriangles, sharedTriangles);
        // Keeps the test from passing on a nearly empty view, where both pictures would agree
        // without proving anything.
        Assert.True(sharedTriangles > 1000, $"only {sharedTriangles} triangles of the crowd were drawn");
    }

    /// <summary>Three chained bones at rest and a skinned body on them; returns the bones.</summary>
    private static Transform[] NewBody(Material material)
    {
        var bones = new Transform[3];
        bones[0] = new GameObject("Root").transform;
        bones[1] = new GameObject("Second").transform;
        bones[1].SetParent(bones[0], false);
        bones[2] = new GameObject("Third").transform;
        bones[2].SetParent(bones[1], false);
        var skin = new GameObject("Body").AddComponent<SkinnedMeshRenderer>();
        // Built while the bones are still at rest, because Body reads their current matrices as
        // the bind pose. Its bone indices follow the order of this same array.
        skin.sharedMesh = Body(bones);
        skin.bones = bones;
        skin.sharedMaterial = material;
        return bones;
    }

    /// <summary>
    /// A box on each bone, off its origin (so a face's plane passes far from the bone), bound where the bones stand
    /// now (at rest), its corners coloured red and blue in turn so that every corner's shade shows.
    /// </summary>
    private static Mesh Body(Transform[] bones)
    {
        var box = MeshBuilder.Box(new Vector3(0.8f, 0.6f, 0.5f));
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var colors = new List<Color>();
        var weights = new List<BoneWeight>();
        var bind = new Matrix4x4[bones.Length];
        for (int b = 0; b < bones.Length; b++)
        {
            // The inverse of the bone's place at binding. At rest it cancels the bone's own
            // matrix, so the skinned vertices stay where they were put.
            bind[b] = bones[b].worldToLocalMatrix;
            // Must run before this bone's vertices are added: vertices.Count is then the index of
            // the box's first corner, and later boxes do not point back into earlier ones.
            foreach (int t in box.triangles) triangles.Add(vertices.Count + t);
            foreach (var v in box.vertices)
            {
                vertices.Add(bones[b].TransformPoint(v + new Vector3(0.6f, 0.4f, -0.3f)));
                // The count is read after the vertex was added, so the first corner sees 1 and
                // turns blue, the second sees 2 and turns red.
                colors.Add(vertices.Count % 2 == 0 ? Color.red : Color.blue);
                // Full weight on a single bone keeps each box rigid, which is the kind of body
                // these tests are about.
                weights.Add(new BoneWeight { boneIndex0 = b, weight0 = 1f });
            }
        }
        return new Mesh("Body")
        {
            vertices = vertices.ToArray(), triangles = triangles.ToArray(), colors = colors.ToArray(),
            boneWeights = weights.ToArray(), bindposes = bind,
        };
    }
}
