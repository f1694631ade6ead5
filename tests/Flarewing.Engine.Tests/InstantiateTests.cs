namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class InstantiateTests : IDisposable
{
    private readonly TempDir tmp = new();
    private readonly HeadlessHost host;

    public InstantiateTests() => host = new HeadlessHost(tmp.path);

    public void Dispose()
    {
        host.Dispose();
        tmp.Dispose();
    }

    public sealed class Holder : MonoBehaviour
    {
        public Transform? inside;
        public Holder? sibling;
        public GameObject? outside;
        public Transform[] points = Array.Empty<Transform>();
        public List<Holder> friends = new();
        public readonly List<GameObject> fixedList = new();
        public int[] numbers = Array.Empty<int>();
        public float speed;
        public string label = "";
    }

    [Fact]
    public void ReferencesIntoTheCopiedHierarchyPointToTheCopies()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var a = root.AddComponent<Holder>();
        var b = child.AddComponent<Holder>();
        a.inside = child.transform;
        a.sibling = b;
        a.outside = outside;
        a.points = new[] { child.transform, outside.transform };
        a.friends = new List<Holder> { b, a };
        a.fixedList.Add(child);
        a.numbers = new[] { 1, 2 };
        a.speed = 4.5f;
        a.label = "x";

        var copy = Obj.Instantiate(root);
        var ca = copy.GetComponent<Holder>()!;
        var cchild = copy.transform.Find("child")!;
        var cb = cchild.GetComponent<Holder>()!;

        Assert.Equal("root (Clone)", copy.name);
        Assert.Equal("child", cchild.name);
        Assert.Equal(new Vector3(1, 2, 3), cchild.localPosition);
        Assert.Same(cchild, ca.inside);
        Assert.Same(cb, ca.sibling);
        Assert.Same(outside, ca.outside);
        Assert.Same(cchild, ca.points[0]);
        Assert.Same(outside.transform, ca.points[1]);
        Assert.Equal(new[] { cb, ca }, ca.friends);
        Assert.Same(cchild.gameObject, Assert.Single(ca.fixedList));
        Assert.NotSame(a.numbers, ca.numbers);
        Assert.Equal(a.numbers, ca.numbers);
        Assert.NotSame(a.friends, ca.friends);
        Assert.Equal(4.5f, ca.speed);
        Assert.Equal("x", ca.label);
        // The original is untouched.
        Assert.Same(child.transform, a.inside);
        Assert.Same(b, a.friends[0]);
    }

    [Fact]
    public void CopyUnderAParentAndAtAPlace()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = new GameObject("t");
        template.transform.localPosition = new Vector3(1, 0, 0);

        var under = Obj.Instantiate(template, parent.transform);
        Assert.Same(parent.transform, under.transform.parent);
        Assert.Equal(new Vector3(11, 0, 0), under.transform.position);

        var placed = Obj.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Euler(0, 90, 0));
        Assert.Equal(new Vector3(0, 5, 0), placed.transform.position);
        Assert.True((Vector3.right - placed.transform.forward).magnitude < 1e-5f);
    }
}
