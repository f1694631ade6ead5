/*
 * Checks that a skinned mesh follows its bones, using the arm of two bones and three vertices that
 * MakeArm builds. A test poses the bones through their transforms and then compares the ways to
 * skin: BakeMesh into a mesh of the caller's, BakeWorldMesh and BakeWorldPositions into arrays the
 * renderer keeps, and the matrices from SkinMatrix after PrepareRigid. Baked vertices are in world
 * space, so moving the body moves them too. No frame is run between posing and baking, so each
 * call must read the bones as they stand.
 */
namespace Flarewing.Engine.Tests.Models;

[Collection("engine")]
public sealed class SkinningTests
{
    /// <summary>Two bones in a row along +y; the mesh is a column of points bound half to each bone.</summary>
    private static (SkinnedMeshRenderer skin, Transform lower, Transform upper) MakeArm(float upperShare)
    {
        var root = new GameObject("Body");
        var lower = new GameObject("Lower").transform;
        lower.SetParent(root.transform, false);
        var upper = new GameObject("Upper").transform;
        // Passing false keeps the local values, so with the body at the origin the lower bone
        // stands at (0, 0, 0) and the upper one's joint at (0, 1, 0).
        upper.SetParent(lower, false);
        upper.localPosition = new Vector3(0, 1, 0);

        // The first vertex follows the lower bone alone and the last the upper alone. Only the
        // middle one is shared, with weights that add up to 1; an upperShare of 1 leaves no vertex
        // blended, as the rigid test needs.
        var mesh = new Mesh("Arm")
        {
            vertices = new[] { new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), new Vector3(0.2f, 2f, 0) },
            normals = new[] { Vector3.right, Vector3.right, Vector3.right },
            triangles = new[] { 0, 1, 2 },
            boneWeights = new[]
            {
                new BoneWeight { boneIndex0 = 0, weight0 = 1f },
                new BoneWeight { boneIndex0 = 1, weight0 = upperShare, boneIndex1 = 0, weight1 = 1f - upperShare },
                new BoneWeight { boneIndex0 = 1, weight0 = 1f },
            },
            // Bind poses: world-to-bone at the rest pose.
            bindposes = new[] { lower.worldToLocalMatrix, upper.worldToLocalMatrix },
        };
        // The bind poses were read while the bones stood at rest, so a bone's world matrix times
        // its bind pose is the identity until a test moves the bone.
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = new[] { lower, upper };
        skin.rootBone = lower;
        return (skin, lower, upper);
    }

    /// <summary>
    /// The body stands at the origin, so the world positions of the bake can be compared directly
    /// with the mesh's own vertices.
    /// </summary>
    [Fact]
    public void AtRestTheBakedMeshIsTheMeshWhereTheBodyStands()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var (skin, _, _) = MakeArm(0.5f);
        var baked = new Mesh();
        skin.BakeMesh(baked);
        for (int i = 0; i < 3; i++) Assert.True((baked.vertices[i] - skin.sharedMesh!.vertices[i]).magnitude < 1e-5f);
        Assert.Equal(skin.sharedMesh!.triangles, baked.triangles);
    }

    /// <summary>
    /// The rows take the arm moved but straight, bent at the joint, and turned at both bones, each
    /// with the upper bone scaled by 2. The box may be larger than the skinned mesh but must not be
    /// smaller.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f, 0f)]
    [InlineData(5f, -3f, -120f, 45f)]
    public void TheReachOfTheBonesHoldsEverySkinnedVertexWithoutSkinning(float x, float y, float upperTurn, float lowerTurn)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var (skin, lower, upper) = MakeArm(0.5f);
        lower.position = new Vector3(x, y, 2f);
        lower.localRotation = Quaternion.Euler(lowerTurn, 0, 0);
        upper.localRotation = Quaternion.Euler(0, 0, upperTurn);
        upper.localScale = new Vector3(2f, 2f, 2f);

        // Asked for before the first bake, so the box cannot come from baked vertices.
        var reach = skin.ReachBounds();
        var baked = new Mesh();
        skin.BakeMesh(baked);
        // The margin absorbs rounding for vertices that lie on the box's surface.
        reach.extents += new Vector3(1e-4f, 1e-4f, 1e-4f);
        foreach (var v in baked.vertices) Assert.True(reach.Contains(v), $"{v} lies outside {reach.min} .. {reach.max}");
    }

    [Fact]
    public void BakedVerticesFollowARotatedBone()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var (skin, lower, upper) = MakeArm(0.5f);
        var baked = new Mesh();

        // Bend the upper bone 90° about z at its joint (0, 1, 0): up turns to -x.
        upper.localRotation = Quaternion.Euler(0, 0, 90);
        skin.BakeMesh(baked);

        Assert.True((baked.vertices[0] - new Vector3(0, 0.5f, 0)).magnitude < 1e-5f, "the lower bone's vertex stays");
        // Seen from the joint the vertex is at (0.2, 1). A quarter turn about z makes that (-1,
        // 0.2), and adding the joint gives (-1, 1.2).
        Assert.True((baked.vertices[2] - new Vector3(-1f, 1.2f, 0)).magnitude < 1e-4f, $"got {baked.vertices[2]}");
        // Half on each bone: halfway between where each bone alone would put it.
        Vector3 byUpper = new Vector3(-0.5f, 1f, 0), byLower = new Vector3(0, 1.5f, 0);
        // Midway between (-0.5, 1) and (0, 1.5) is (-0.25, 1.25).
        Assert.True((baked.vertices[1] - (byUpper + byLower) * 0.5f).magnitude < 1e-4f);
        Assert.True((baked.normals[2] - Vector3.up).magnitude < 1e-4f, "normals turn with the bone");

        // Moving the whole body moves everything, in world space.
        lower.root.position = new Vector3(10, 0, 0);
        skin.BakeMesh(baked);
        Assert.True((baked.vertices[0] - new Vector3(10, 0.5f, 0)).magnitude < 1e-4f);
        Assert.True(skin.bounds.Contains(new Vector3(10, 0.5f, 0)));
    }

    /// <summary>
    /// The first bake sizes the target's arrays. A later one into the same mesh must write into
    /// them and allocate nothing.
    /// </summary>
    [Fact]
    public void BakingAgainReusesTheTargetArrays()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var (skin, _, upper) = MakeArm(0.3f);
        var baked = new Mesh();
        skin.BakeMesh(baked);
        var vertices = baked.vertices;
        var triangles = baked.triangles;

        // The new pose gives the second bake different vertices to write; it is set before the
        // counter is read, so that only the bake is measured.
        upper.localRotation = Quaternion.Euler(0, 0, 45);
        long before = GC.GetAllocatedBytesForCurrentThread();
        skin.BakeMesh(baked);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(vertices, baked.vertices);
        Assert.Same(triangles, baked.triangles);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheRenderersOwnBakeFollowsTheBonesAndSkipsWorkWhenNothingMoved()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var (skin, _, upper) = MakeArm(1f);
        var baked = skin.BakeWorldMesh();
        Assert.True((baked.vertices[2] - new Vector3(0.2f, 2f, 0)).magnitude < 1e-5f);

        // BakeWorldMesh returns the same mesh each time, so the result alone cannot show whether
        // it was baked again; changeCount can.
        int changes = baked.changeCount;
        Assert.Same(baked, skin.BakeWorldMesh());
        Assert.Equal(changes, baked.changeCount); // nothing moved: not baked again

        upper.localRotation = Quaternion.Euler(0, 0, 90);
        skin.BakeWorldMesh();
        Assert.True((baked.vertices[2] - new Vector3(-1f, 1.2f, 0)).magnitude < 1e-4f);
        // With the whole middle vertex on the upper bone, the vertices are now at (0, 0.5), (-0.5,
        // 1) and (-1, 1.2), which gives the box its least x and greatest y.
        Bounds b = skin.bounds; // the baked mesh's box now
        Assert.Equal(-1f, b.min.x, 4);
        Assert.Equal(1.2f, b.max.y, 4);
    }

    [Fact]
    public void ThePositionsAloneAreTheFullBakesAndNormalsAskedForLaterAreNotLeftStale()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var (skin, _, upper) = MakeArm(0.5f); // one vertex on each bone alone, one shared
        upper.localRotation = Quaternion.Euler(0, 0, 90);
        var full = new Mesh();
        skin.BakeMesh(full);
        var positions = skin.BakeWorldPositions();
        // The comparison has no tolerance: leaving out the normals must not change the positions
        // at all.
        for (int i = 0; i < positions.Length; i++) Assert.Equal(full.vertices[i], positions[i]);

        // The pose has not changed, but the bake that skipped the normals must not pass for a whole one.
        var baked = skin.BakeWorldMesh();
        Assert.Same(positions, baked.vertices);
        for (int i = 0; i < positions.Length; i++) Assert.True((baked.normals[i] - full.normals[i]).magnitude < 1e-6f, $"normal {i} is {baked.normals[i]}");
    }

    /// <summary>
    /// A body is rigid when each vertex hangs on one bone, so one matrix per bone can move its
    /// vertices without a bake. The results must equal the bake's exactly, not just closely.
    /// </summary>
    [Fact]
    public void EachBoneOfARigidBodyMovesItsVerticesToTheBitWhereTheBakePutsThemInEveryNewPose()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Assert.False(MakeArm(0.5f).skin.PrepareRigid()); // one vertex blends two bones

        var (skin, lower, upper) = MakeArm(1f);
        // Bind poses that turn and stretch, so that every entry of the products counts.
        skin.sharedMesh!.bindposes = new[]
        {
            Matrix4x4.TRS(new Vector3(0.3f, -1f, 0.2f), Quaternion.Euler(20f, 30f, 40f), new Vector3(1.2f, 0.8f, -1f)),
            Matrix4x4.TRS(new Vector3(-0f, -2f, 0.5f), Quaternion.Euler(-70f, 10f, 5f), new Vector3(1f, 1f, 1f)),
        };
        // The second pose also mirrors the upper bone with a negative x scale. PrepareRigid runs
        // again after each change, before the matrices are read, so that matrices kept from the
        // first pose would be noticed.
        foreach (var turn in new[] { 90f, -35f })
        {
            lower.position = new Vector3(turn * 0.01f, 1f, 2f);
            upper.localRotation = Quaternion.Euler(0, turn * 0.5f, turn);
            upper.localScale = new Vector3(turn < 0f ? -1.5f : 1f, 0.7f, 1f);
            Assert.True(skin.PrepareRigid());
            // Each bone's matrix is exactly the bone's world matrix times its bind pose.
            for (int b = 0; b < skin.bones.Length; b++)
            {
                var product = skin.bones[b].localToWorldMatrix * skin.sharedMesh!.bindposes[b];
                var made = skin.SkinMatrix(b);
                // The bottom row of such a matrix is 0, 0, 0, 1, so three rows are enough. Bits
                // are compared because float equality treats 0 and -0 as the same.
                for (int r = 0; r < 3; r++)
                    for (int c = 0; c < 4; c++)
                        Assert.Equal(BitConverter.SingleToInt32Bits(product[r, c]), BitConverter.SingleToInt32Bits(made[r, c]));
            }
            var v = skin.sharedMesh!.vertices;
            var moved = new Vector3[v.Length];
            for (int i = 0; i < v.Length; i++)
            {
                // The first bone index is enough here, as it carries the full weight of each
                // vertex.
                var m = skin.SkinMatrix(skin.sharedMesh.boneWeights[i].boneIndex0);
                // Float sums depend on their order, so regrouping these terms could break the
                // exact match with the bake.
                moved[i] = new Vector3(m.m00 * v[i].x + m.m01 * v[i].y + m.m02 * v[i].z + m.m03,
                    m.m10 * v[i].x + m.m11 * v[i].y + m.m12 * v[i].z + m.m13, m.m20 * v[i].x + m.m21 * v[i].y + m.m22 * v[i].z + m.m23);
            }
            var full = new Mesh();
            skin.BakeMesh(full);
            for (int i = 0; i < v.Length; i++)
            {
                Assert.Equal(full.vertices[i].x, moved[i].x);
                Assert.Equal(full.vertices[i].y, moved[i].y);
                Assert.Equal(full.vertices[i].z, moved[i].z);
            }
        }
    }

    /// <summary>
    /// Instantiate must point the copy's bones at the copied transforms. If they still were the
    /// first body's bones, moving the copy would leave its baked vertices at z = 0 instead of 5.
    /// </summary>
    [Fact]
    public void ACopyOfTheBodyIsSkinnedByItsOwnBones()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var (skin, _, _) = MakeArm(0.5f);
        var copy = Obj.Instantiate(skin.gameObject).GetComponent<SkinnedMeshRenderer>()!;
        Assert.NotSame(skin.bones[1], copy.bones[1]);
        Assert.Same(copy.transform, copy.bones[0].parent);

        copy.transform.position = new Vector3(0, 0, 5);
        var baked = copy.BakeWorldMesh();
        Assert.True((baked.vertices[0] - new Vector3(0, 0.5f, 5)).magnitude < 1e-4f);
    }
}
