/*
 * Checks the mesh builders, mesh merging and primitive objects by geometry: winding, normals,
 * bounds and vertex counts. The shared measure is Cross(c - a, b - a) for a triangle a, b, c,
 * which gives the side it faces; each shape test compares that with the direction the face ought
 * to look. Merging is then checked part by part, including the index offset and a mirroring
 * matrix. Only the primitive test needs a HeadlessHost, since the others work on plain mesh data.
 */
namespace Flarewing.Engine.Tests.Models;

[Collection("engine")]
public sealed class MeshTests
{
    /// <summary>
    /// Maps the readable names in the test rows to builder calls, since attribute arguments cannot
    /// hold meshes. An unknown name throws, so a mistyped row fails instead of testing nothing.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "sphere" => MeshBuilder.Sphere(0.5f),
        "coarse sphere" => MeshBuilder.Sphere(2f, 5, 3),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f),
        "short capsule" => MeshBuilder.Capsule(1f, 1f, 8),
        "cone" => MeshBuilder.Cone(1f, 2f, 7),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("coarse sphere")]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    [InlineData("short capsule")]
    [InlineData("cone")]
    public void ClosedShapesAreCentredFlatAndFaceOutward(string shape)
    {
        Mesh mesh = Build(shape);
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        // Centred: level about y = 0, and round the y axis (odd segment counts leave the box off-centre, not the shape).
        Assert.Equal(0f, mesh.bounds.center.y, 4);
        Vector3 mean = Vector3.zero;
        foreach (var v in mesh.vertices) mean += v;
        mean /= mesh.vertexCount;
        Assert.True(new Vector2(mean.x, mean.z).magnitude < 1e-4f, shape);
        var t = mesh.triangles;
        Assert.Equal(0, t.Length % 3);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            // Counter-clockwise seen from outside: Cross(c - a, b - a) points out of these convex shapes.
            Vector3 outward = Vector3.Cross(c - a, b - a).normalized;
            // The origin lies inside each of these shapes, so the centroid itself serves as an
            // outward direction and a positive dot product means the face looks out.
            Vector3 centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(outward, centroid) > 0f, $"{shape} triangle {i / 3} faces in");
            // Flat: every corner carries the face's normal.
            for (int k = 0; k < 3; k++)
                Assert.True((mesh.normals[t[i + k]] - outward).magnitude < 1e-3f, $"{shape} triangle {i / 3} is not flat");
        }
    }

    [Fact]
    public void RingFacesPointAwayFromItsBandAndLeaveTheHoleOpen()
    {
        Mesh mesh = MeshBuilder.Ring(1f, 0.8f, 0.2f, 16);
        // Radius 1 gives a width of 2, and 16 segments place vertices on both the x and z axes, so
        // the bounds reach the full radius.
        Assert.Equal(new Vector3(2f, 0.2f, 2f), mesh.bounds.size);
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            Vector3 centroid = (a + b + c) / 3f;
            // The band's core circle runs halfway between the walls; every face looks away from it.
            Vector3 core = new Vector3(centroid.x, 0f, centroid.z).normalized * 0.9f;
            // The origin cannot serve as the inside point here: it lies in the hole, and the inner
            // wall rightly faces it. The nearest point of the core circle, at radius (1 + 0.8) / 2
            // = 0.9, is inside the solid.
            Assert.True(Vector3.Dot(Vector3.Cross(c - a, b - a), centroid - core) > 0f, $"triangle {i / 3} faces in");
        }
        // Slightly under the inner radius of 0.8 to leave room for rounding.
        foreach (var v in mesh.vertices) Assert.True(new Vector2(v.x, v.z).magnitude > 0.79f, "a vertex lies in the hole");
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    public void FlatShapesFaceTheirSide(string shape, float nx, float ny, float nz)
    {
        Mesh mesh = shape == "plane" ? MeshBuilder.Plane(4f, 2f) : MeshBuilder.Quad(2f, 1f);
        var expected = new Vector3(nx, ny, nz);
        var t = mesh.triangles;
        // Two triangles, so the shape has one side only and no back face.
        Assert.Equal(6, t.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            Assert.True((Vector3.Cross(c - a, b - a).normalized - expected).magnitude < 1e-4f);
        }
        // Normals rebuilt from the winding must agree with the expected side too.
        mesh.RecalculateNormals();
        foreach (var n in mesh.normals) Assert.True((n - expected).magnitude < 1e-4f);
    }

    [Fact]
    public void BoxBoundsMatchItsSizeAndFollowEdits()
    {
        var box = MeshBuilder.Box(new Vector3(2, 4, 6));
        // Six faces with four corners each: corners are not shared between faces, because each
        // copy carries its own face's normal.
        Assert.Equal(24, box.vertexCount);
        Assert.True((box.bounds.size - new Vector3(2, 4, 6)).magnitude < 1e-5f);

        // The vertices array is edited in place, which the mesh has no way to notice; MarkChanged
        // must follow, and only then are the bounds checked at their new place.
        for (int i = 0; i < box.vertices.Length; i++) box.vertices[i] += new Vector3(10, 0, 0);
        box.MarkChanged();
        Assert.True((box.bounds.center - new Vector3(10, 0, 0)).magnitude < 1e-5f);

        box.Clear();
        Assert.Equal(0, box.vertexCount);
        // An empty mesh has zero-sized bounds rather than inverted or infinite ones.
        Assert.Equal(Vector3.zero, box.bounds.size);
    }

    [Fact]
    public void CombineMeshesPlacesEachPartByItsMatrix()
    {
        var cube = MeshBuilder.Box(Vector3.one);
        var cone = MeshBuilder.Cone(0.5f, 1f, 6);
        var combine = new[]
        {
            new CombineInstance { mesh = cube, transform = Matrix4x4.Translate(new Vector3(5, 0, 0)) },
            new CombineInstance { mesh = cone, transform = Matrix4x4.TRS(new Vector3(0, 3, 0), Quaternion.Euler(0, 0, 90), new Vector3(2, 2, 2)) },
        };
        var merged = new Mesh("Merged");

        merged.CombineMeshes(combine);

        Assert.Equal(cube.vertexCount + cone.vertexCount, merged.vertexCount);
        Assert.Equal(cube.triangles.Length + cone.triangles.Length, merged.triangles.Length);
        // Parts are laid down in array order, so the cube fills the first vertices and the cone
        // starts at cube.vertexCount.
        for (int i = 0; i < cube.vertexCount; i++)
            Assert.True((merged.vertices[i] - (cube.vertices[i] + new Vector3(5, 0, 0))).magnitude < 1e-5f);
        for (int i = 0; i < cone.vertexCount; i++)
        {
            // This matrix scales, then turns, then moves, so the cone checks the full transform
            // where the cube checks only a shift.
            Vector3 expected = combine[1].transform.MultiplyPoint3x4(cone.vertices[i]);
            Assert.True((merged.vertices[cube.vertexCount + i] - expected).magnitude < 1e-4f);
        }
        // The second part's triangles point at its own vertices.
        for (int i = cube.triangles.Length; i < merged.triangles.Length; i++) Assert.True(merged.triangles[i] >= cube.vertexCount);
        // Normals turn with the part: the cone's tip now points along -x.
        int tipFace = cube.vertexCount + Array.FindIndex(cone.normals, n => n.y > 0.3f);
        // A quarter turn about z sends (x, y) to (-y, x), so a side normal with y above 0.3 must
        // end with x below -0.3.
        Assert.True(merged.normals[tipFace].x < -0.3f);
    }

    [Fact]
    public void CombineMeshesKeepsFacesOutwardUnderAMirror()
    {
        var cube = MeshBuilder.Box(Vector3.one);
        var merged = new Mesh();
        // A negative scale on one axis reverses the winding: the corners move to their mirror
        // places, but their order then runs the other way round. The merge has to swap it back or
        // every face would look inward.
        merged.CombineMeshes(new[] { new CombineInstance { mesh = cube, transform = Matrix4x4.Scale(new Vector3(-1, 1, 1)) } });
        var t = merged.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = merged.vertices[t[i]], b = merged.vertices[t[i + 1]], c = merged.vertices[t[i + 2]];
            // The sum a + b + c is three times the centroid; only the sign matters, so it is not
            // divided.
            Assert.True(Vector3.Dot(Vector3.Cross(c - a, b - a), a + b + c) > 0f);
            // Stored normals are checked apart from the winding, since either one could be
            // mirrored without the other.
            Assert.True(Vector3.Dot(merged.normals[t[i]], a + b + c) > 0f);
        }
    }

    [Fact]
    public void CombineMeshesWithoutMatricesStacksThemInPlace()
    {
        var quad = MeshBuilder.Quad();
        var merged = new Mesh();
        // Both parts carry a shift of 9 that must have no effect when useMatrices is false.
        merged.CombineMeshes(new[]
        {
            new CombineInstance { mesh = quad, transform = Matrix4x4.Translate(new Vector3(9, 9, 9)) },
            new CombineInstance { mesh = quad, transform = Matrix4x4.Translate(new Vector3(9, 9, 9)) },
        }, useMatrices: false);
        Assert.Equal(8, merged.vertexCount);
        // Each quad has 4 vertices, so index 6 is the second copy's vertex 2 and must equal the
        // source, unshifted.
        Assert.Equal(quad.vertices[2], merged.vertices[6]);
    }

    /// <summary>
    /// Cylinders get a capsule collider and planes a box, so the collider's outline is not always
    /// that of the visible mesh.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Sphere, typeof(SphereCollider))]
    [InlineData(PrimitiveType.Capsule, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Cylinder, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Plane, typeof(BoxCollider))]
    public void PrimitivesComeWithMeshRendererAndCollider(PrimitiveType type, Type collider)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var go = Primitives.Create(type);

        Assert.True(go.activeInHierarchy);
        Assert.NotNull(go.GetComponent<MeshFilter>()!.sharedMesh);
        var renderer = go.GetComponent<MeshRenderer>()!;
        // The same material instance is shared, not an equal copy, so changing it through one
        // primitive affects the others that use it.
        Assert.Same(Primitives.defaultMaterial, renderer.sharedMaterial);
        Assert.NotNull(go.GetComponent(collider));
        // Being active is enough to enter the list of enabled renderers; no frame has run yet.
        Assert.Contains(renderer, MeshRenderer.enabledRenderers.Items.ToArray());
        if (type == PrimitiveType.Cube)
        {
            go.transform.position = new Vector3(0, 2, 0);
            go.transform.localScale = new Vector3(2, 1, 1);
            // Renderer bounds are in world space: the unit cube scaled by (2, 1, 1) and centred at
            // y = 2, read straight after the transform changes without a frame between.
            Bounds b = renderer.bounds;
            Assert.True((b.center - new Vector3(0, 2, 0)).magnitude < 1e-5f);
            Assert.True((b.size - new Vector3(2, 1, 1)).magnitude < 1e-5f);
        }
    }
}
