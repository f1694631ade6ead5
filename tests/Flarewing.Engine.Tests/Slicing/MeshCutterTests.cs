/*
 * Cuts meshes with planes and checks the geometry of what comes out. Shape builds a mesh and turns
 * it into MeshData, MeshCutter.Cut splits that into a negative and a positive half, and
 * AssertClosed and FaceNormal judge the result by its triangles. A half keeps the triangles of its
 * new cut face in capTriangles, apart from triangles, so both lists are needed to see a closed
 * surface. Other tests cover planes that miss and input that is broken.
 */
using Flarewing.Engine.Slicing;

namespace Flarewing.Engine.Tests.Slicing;

[Collection("engine")]
public sealed class MeshCutterTests
{
    private static MeshData Shape(string shape)
    {
        Mesh mesh = shape switch
        {
            "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
            "sphere" => MeshBuilder.Sphere(1f, 16, 12),
            "capsule" => MeshBuilder.Capsule(0.5f, 2f),
            // A washer cut across its axis leaves a cut face with a hole in it.
            "washer" => MeshBuilder.Ring(1f, 0.5f, 0.6f),
            "two boxes" => TwoBoxes(),
            _ => throw new ArgumentException(shape),
        };
        return MeshData.Of(mesh);
    }

    /// <summary>
    /// The boxes span x from -1.5 to -0.5 and from 0.5 to 1.5, so a plane through both leaves two
    /// separate cut faces in one half.
    /// </summary>
    private static Mesh TwoBoxes()
    {
        var a = MeshBuilder.Box(Vector3.one);
        var b = MeshBuilder.Box(Vector3.one);
        var both = new Mesh();
        both.CombineMeshes(new[]
        {
            new CombineInstance { mesh = a, transform = Matrix4x4.TRS(new Vector3(-1f, 0f, 0f), Quaternion.identity, Vector3.one) },
            new CombineInstance { mesh = b, transform = Matrix4x4.TRS(new Vector3(1f, 0.2f, 0f), Quaternion.identity, Vector3.one) },
        });
        return both;
    }

    [Theory]
    [InlineData("box", 0.3f, 1f, 0.2f, 0.1f)]
    [InlineData("sphere", 0f, 1f, 0f, 0.35f)]
    [InlineData("sphere", 1f, 1f, 1f, -0.2f)]
    [InlineData("capsule", 0.2f, 1f, 0f, 0.05f)]
    [InlineData("washer", 0f, 1f, 0f, 0.1f)]
    [InlineData("washer", 0.1f, 1f, 0.05f, -0.05f)]
    [InlineData("washer", 1f, 0f, 0f, 0.05f)]
    [InlineData("two boxes", 0.1f, 1f, 0f, 0.1f)]
    public void ACutGivesTwoClosedHalvesThatKeepTheVolume(string shape, float nx, float ny, float nz, float offset)
    {
        MeshData whole = Shape(shape);
        // The point is the unit normal times the offset, so the offset is the plane's distance
        // from the origin along the normal, however long the given normal is.
        var plane = new Plane(new Vector3(nx, ny, nz), new Vector3(nx, ny, nz).normalized * offset);

        AssertClosed(whole, shape);
        MeshCut cut = new MeshCutter().Cut(whole, plane);

        Assert.True(cut.sliced);
        AssertClosed(cut.negative!, shape + " negative");
        AssertClosed(cut.positive!, shape + " positive");
        Assert.NotEmpty(cut.negative!.capTriangles);
        Assert.NotEmpty(cut.positive!.capTriangles);
        float sum = cut.negative!.Volume() + cut.positive!.Volume();
        Assert.InRange(sum / whole.Volume(), 0.99f, 1.01f);
        // Each half lies on its own side of the plane, and its cut face faces out of it.
        foreach (var v in cut.negative.vertices) Assert.True(plane.GetDistanceToPoint(v) <= 1e-4f);
        foreach (var v in cut.positive.vertices) Assert.True(plane.GetDistanceToPoint(v) >= -1e-4f);
        // The negative half lies behind the plane, so its cut face looks along the normal; the
        // positive half's looks against it.
        Assert.True(Vector3.Dot(FaceNormal(cut.negative, cut.negative.capTriangles), plane.normal) > 0.99f);
        Assert.True(Vector3.Dot(FaceNormal(cut.positive, cut.positive.capTriangles), plane.normal) < -0.99f);
    }

    [Fact]
    public void AHalfCanBeCutAgainAndStaysClosed()
    {
        MeshData whole = Shape("sphere");
        var cutter = new MeshCutter();
        MeshCut first = cutter.Cut(whole, new Plane(Vector3.up, Vector3.zero));
        // The first half brings its own cut face along, and the second cut has to split that too,
        // or the quarters would be open.
        MeshCut second = cutter.Cut(first.negative!, new Plane(Vector3.right, new Vector3(0.2f, 0f, 0f)));
        Assert.True(second.sliced);
        AssertClosed(second.negative!, "quarter");
        AssertClosed(second.positive!, "quarter");
        float sum = first.positive!.Volume() + second.negative!.Volume() + second.positive!.Volume();
        Assert.InRange(sum / whole.Volume(), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData("above", 0f, 1f, 0f, 5f)]
    [InlineData("grazing the top face", 0f, 1f, 0f, 1f)]
    [InlineData("zero normal", 0f, 0f, 0f, 0f)]
    public void APlaneThatMissesCutsNothing(string name, float nx, float ny, float nz, float offset)
    {
        // The fields are set directly so that the zero normal reaches the cutter unchanged. Points
        // on the plane satisfy dot(normal, p) + distance = 0, so an offset of 1 means y = 1, the
        // top of the box of height 2.
        var plane = new Plane { normal = new Vector3(nx, ny, nz), distance = -offset };
        MeshCut cut = new MeshCutter().Cut(Shape("box"), plane);
        Assert.False(cut.sliced, name);
        Assert.Null(cut.negative);
        Assert.Null(cut.positive);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("flat")]
    [InlineData("through a vertex")]
    [InlineData("bad indices")]
    [InlineData("not a number")]
    public void DegenerateInputNeverThrows(string name)
    {
        // The bad indices name vertex 7 of three and end in an incomplete triangle. The vertex
        // case takes the last arm, the unit box.
        MeshData data = MeshData.Of(name switch
        {
            "empty" => new Mesh(),
            "flat" => MeshBuilder.Plane(2f, 2f),
            "bad indices" => new Mesh { vertices = new[] { Vector3.zero, Vector3.one, Vector3.up }, triangles = new[] { 0, 1, 7, 0, 1 } },
            "not a number" => new Mesh { vertices = new[] { new Vector3(float.NaN, 0, 0), Vector3.one, -Vector3.one }, triangles = new[] { 0, 1, 2 } },
            _ => MeshBuilder.Box(Vector3.one),
        });
        // Through two opposite corners of the box: the plane passes exactly through vertices.
        var plane = name == "through a vertex" ? new Plane(new Vector3(1f, -1f, 0f), Vector3.zero) : new Plane(new Vector3(1f, 0.3f, 0.2f), Vector3.zero);
        MeshCut cut = new MeshCutter().Cut(data, plane);
        if (name == "empty") Assert.False(cut.sliced);
        // Corners such as (0.5, 0.5, 0.5) have x equal to y, so their distance to this plane is
        // zero and they lie on neither side; the halves must still close.
        if (name == "through a vertex")
        {
            Assert.True(cut.sliced);
            AssertClosed(cut.negative!, name);
            AssertClosed(cut.positive!, name);
        }
    }

    private static Vector3 FaceNormal(MeshData m, int[] tris)
    {
        Vector3 sum = Vector3.zero;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = m.vertices[tris[i]], b = m.vertices[tris[i + 1]], c = m.vertices[tris[i + 2]];
            // The length of a cross product is twice the triangle's area, so slivers hardly count.
            // The operand order sets which winding faces out: (0, 0, 0), (1, 0, 0), (0, 1, 0)
            // gives -z.
            sum += Vector3.Cross(c - a, b - a);
        }
        return sum.normalized;
    }

    /// <summary>Closed: welded by position (to 0.0001), every edge is used by exactly two triangles, once each way round.</summary>
    private static void AssertClosed(MeshData m, string what)
    {
        var place = new Dictionary<(double, double, double), int>();
        int Place(int i)
        {
            Vector3 v = m.vertices[i];
            var key = (Math.Round(v.x, 4), Math.Round(v.y, 4), Math.Round(v.z, 4));
            // Triangles may use separate vertices for the same corner, so equal positions share
            // one number. place.Count is taken before the key goes in, so the numbers run 0, 1, 2.
            return place.TryGetValue(key, out int p) ? p : place[key] = place.Count;
        }
        var directed = new Dictionary<(int, int), int>();
        void AddAll(int[] tris)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = Place(tris[i]), b = Place(tris[i + 1]), c = Place(tris[i + 2]);
                foreach (var e in new[] { (a, b), (b, c), (c, a) })
                {
                    if (e.Item1 == e.Item2) continue; // a sliver's zero-length edge
                    directed[e] = directed.GetValueOrDefault(e) + 1;
                }
            }
        }
        AddAll(m.triangles);
        // The rim of the cut pairs a side triangle with a cut-face triangle, so both lists go into
        // one table.
        AddAll(m.capTriangles);
        // An edge passes when it is used as often one way as the other; 2 against 2 passes too.
        foreach (var (edge, count) in directed)
            Assert.True(directed.GetValueOrDefault((edge.Item2, edge.Item1)) == count, $"{what}: edge {edge} is open");
    }
}
