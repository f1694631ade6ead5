/*
 * Checks rotation, placement and the hierarchy of transforms with values that can be worked out by
 * hand. The tests build small trees of GameObjects, set local or world values and compare the
 * results with Near, which allows for rounding; one compares world matrices bit by bit instead.
 * The host is set up and torn down around each test, though no test here runs a frame. The last
 * tests cover sibling order, look-up by path, and component searches that skip inactive objects.
 */
namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class TransformTests : IDisposable
{
    private readonly TempDir tmp = new();
    private readonly HeadlessHost host;

    public TransformTests() => host = new HeadlessHost(tmp.path);

    public void Dispose()
    {
        host.Dispose();
        tmp.Dispose();
    }

    /// <summary>
    /// Measures the length of the difference, so it serves positions, directions and Euler angles
    /// alike.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw right: forward turns to +x
    [InlineData(-90, 0, 0, 0, 1, 0)]  // pitch up: forward turns to +y
    [InlineData(0, 0, 90, 0, 0, 1)]   // roll leaves forward alone
    [InlineData(90, 90, 0, 0, -1, 0)] // x is applied before y: pitched straight down, yaw does not matter
    public void EulerAnglesTurnForwardAsExpected(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Quaternion.Euler(x, y, z) * Vector3.forward);

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        var q = Quaternion.Euler(30, 40, 50);
        // A product of quaternions acts from right to left: 50 degrees about z first, then 30
        // about x, then 40 about y.
        var manual = Quaternion.AngleAxis(40, Vector3.up) * Quaternion.AngleAxis(30, Vector3.right) * Quaternion.AngleAxis(50, Vector3.forward);
        Assert.True(q == manual);
        Near(new Vector3(30, 40, 50), q.eulerAngles);
        // An angle of -10 is read back as 350, the same turn.
        Near(new Vector3(350, 200, 10), Quaternion.Euler(-10, 200, 10).eulerAngles);
    }

    [Fact]
    public void WorldAndLocalPlacementThroughParents()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw of 90 to (2, 0, 0) and moved
        // by (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.right, child.forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));
        // The same steps: (2, 0, 0) after the scale, (0, 0, -2) after the yaw, then the parent's
        // position.
        Near(new Vector3(10, 0, -2), parent.TransformPoint(new Vector3(1, 0, 0)));

        child.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);

        // Keeping the world placement when the parent changes.
        var other = new GameObject("other").transform;
        other.position = new Vector3(0, 0, 5);
        child.SetParent(other, true);
        Near(new Vector3(10, 4, 0), child.position);
        Near(Vector3.right, child.forward);
        child.SetParent(null, true);
        Near(new Vector3(10, 4, 0), child.position);
        // The scale that came from the first parent has become the child's own, so its size in the
        // world is unchanged.
        Near(new Vector3(2, 2, 2), child.localScale);
        child.SetParent(other, false);
        // With false the local values are kept instead, so the child moves: (10, 4, 0) becomes
        // (10, 4, 5).
        Near(new Vector3(0, 0, 5) + child.localPosition, child.position);
    }

    /// <summary>
    /// The world rotation of a bone in a chain agrees with its world matrix after every turn above it, whatever was read
    /// in between: the matrix alone, the rotation alone, the middle bone's rotation, or nothing.
    /// </summary>
    [Theory]
    [InlineData("matrix")]
    [InlineData("rotation")]
    [InlineData("middle")]
    [InlineData("nothing")]
    public void WorldRotationFollowsTurnsAboveWhateverWasReadBetween(string read)
    {
        var root = new GameObject("root").transform;
        var middle = new GameObject("middle").transform;
        var bone = new GameObject("bone").transform;
        middle.SetParent(root, false);
        bone.SetParent(middle, false);
        middle.localPosition = new Vector3(0, 1, 0);
        bone.localRotation = Quaternion.Euler(10, 0, 0);
        for (int step = 1; step <= 6; step++)
        {
            root.rotation = Quaternion.Euler(0, 25 * step, 0);
            // The middle bone turns on even steps only, so on odd steps the root's turn alone has
            // to reach the bone.
            if (step % 2 == 0) middle.localRotation = Quaternion.Euler(0, 0, 15 * step);
            switch (read)
            {
                case "matrix": _ = bone.localToWorldMatrix; break;
                case "rotation": _ = bone.rotation; break;
                case "middle": _ = middle.rotation; break;
            }
            // This turn comes after the read, so a value the read left stored is now out of date.
            root.rotation = Quaternion.Euler(0, 25 * step + 5, 0);
            // The scales are left at one, so both calls must agree. A rotation stale by the last 5
            // degrees would differ by about 0.09, far beyond the 0.0001 allowed.
            Near(bone.TransformDirection(Vector3.forward), bone.TransformVector(Vector3.forward));
            Near(bone.TransformDirection(Vector3.up), bone.TransformVector(Vector3.up));
        }
    }

    /// <summary>A world matrix is, to the bit, the product of the placements from the root down.</summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -30f, 1f)]
    [InlineData(180f, 45f, -1f)]
    [InlineData(-0.5f, 270f, 0.25f)]
    public void AWorldMatrixIsTheProductOfThePlacementsToTheBit(float angle, float twist, float scale)
    {
        var root = new GameObject("root").transform;
        var middle = new GameObject("middle").transform;
        var leaf = new GameObject("leaf").transform;
        middle.SetParent(root, false);
        leaf.SetParent(middle, false);
        // The negative zeros matter to the comparison of bits, which tells -0 from 0.
        root.SetLocalPositionAndRotation(new Vector3(3f, -0f, 0.1f), Quaternion.Euler(0f, angle, 0f));
        middle.SetLocalPositionAndRotation(new Vector3(0f, 1.5f, -0f), Quaternion.Euler(twist, 0f, angle));
        middle.localScale = new Vector3(scale, 1f, -scale);
        leaf.SetLocalPositionAndRotation(new Vector3(-0.2f, 0f, 0.7f), Quaternion.Euler(angle, twist, 0f));
        leaf.localScale = new Vector3(2f, scale, 1f);

        Matrix4x4 expected = Matrix4x4.identity;
        foreach (var t in new[] { root, middle, leaf })
        {
            // The root's matrix is taken as it is, since multiplying by the identity can turn -0
            // into 0. The others multiply from the root down, because float products grouped
            // otherwise can round differently.
            expected = t == root ? Matrix4x4.TRS(t.localPosition, t.localRotation, t.localScale)
                : expected * Matrix4x4.TRS(t.localPosition, t.localRotation, t.localScale);
            Matrix4x4 actual = t.localToWorldMatrix;
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                    Assert.True(BitConverter.SingleToInt32Bits(expected[row, col]) == BitConverter.SingleToInt32Bits(actual[row, col]),
                        $"{t.gameObject.name} [{row}, {col}]: expected {expected[row, col]}, got {actual[row, col]}");
        }
    }

    [Fact]
    public void ChildrenKeepSiblingOrderAndFindFollowsPaths()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("a").transform; a.SetParent(root);
        var b = new GameObject("b").transform; b.SetParent(root);
        var c = new GameObject("c").transform; c.SetParent(b);
        Assert.Same(a, root.GetChild(0));
        Assert.Same(b, root.GetChild(1));
        Assert.Same(c, root.Find("b/c"));
        // A name without a slash is looked for among direct children only; c is a grandchild.
        Assert.Null(root.Find("c"));
        Assert.Null(root.Find("b/x"));
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Same(root, c.root);
        // A parent cannot move under its own child.
        root.SetParent(c);
        // The refused call changes nothing and throws nothing. A loop of parents would have no
        // root to climb to.
        Assert.Null(root.parent);
    }

    [Fact]
    public void LookAtAndRotateTowards()
    {
        var t = new GameObject("t").transform;
        t.LookAt(new Vector3(0, 0, -5));
        Near(Vector3.back, t.forward);
        Near(Vector3.up, t.up);
        // A quarter of pi is 45 degrees, half the way from forward to right, so x and z both come
        // to 0.7071.
        var v = Vector3.RotateTowards(Vector3.forward, Vector3.right, Mathf.PI / 4f, 0f);
        Near(new Vector3(0.7071f, 0, 0.7071f), v);
    }

    [Fact]
    public void ComponentLookUpsHonourInactiveChildren()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var body = child.AddComponent<InstantiateTests.Holder>();
        child.SetActive(false);
        // Without the argument inactive objects are skipped, in the searches below a root as in
        // the one over the whole scene.
        Assert.Null(root.GetComponentInChildren<InstantiateTests.Holder>());
        Assert.Same(body, root.GetComponentInChildren<InstantiateTests.Holder>(true));
        Assert.Empty(root.GetComponentsInChildren<InstantiateTests.Holder>());
        Assert.Single(root.GetComponentsInChildren<InstantiateTests.Holder>(true));
        Assert.Empty(Obj.FindObjectsOfType<InstantiateTests.Holder>());
        Assert.Single(Obj.FindObjectsOfType<InstantiateTests.Holder>(true));
        child.SetActive(true);
        // The search upwards starts at the object itself, so it finds the Holder on the child.
        Assert.Same(body, child.transform.GetComponentInParent<InstantiateTests.Holder>());
    }
}
