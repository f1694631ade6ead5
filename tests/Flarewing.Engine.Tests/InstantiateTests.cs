/*
 * Checks what Obj.Instantiate copies, redirects and shares. References to objects inside the
 * copied hierarchy must lead to their copies, while outside objects and assets stay shared.
 * Arrays, lists and serializable data get instances of their own. Holder carries the reference
 * cases and EntryHolder the nested data, and the last test covers parent, position and rotation.
 */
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

    /// <summary>
    /// Holds references directly, in an array and in lists, next to plain values, so that one copy
    /// exercises each kind of field.
    /// </summary>
    public sealed class Holder : MonoBehaviour
    {
        public Transform? inside;
        public Holder? sibling;
        public GameObject? outside;
        public Transform[] points = Array.Empty<Transform>();
        public List<Holder> friends = new();
        /// <summary>
        /// The field is readonly, yet the copy's list must still receive the remapped content.
        /// </summary>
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
        // One inside and one outside target in the same array: the choice to remap falls on each
        // element, not on the whole array.
        a.points = new[] { child.transform, outside.transform };
        // The list includes its own holder, so a reference back to the component being copied must
        // be remapped too.
        a.friends = new List<Holder> { b, a };
        a.fixedList.Add(child);
        a.numbers = new[] { 1, 2 };
        a.speed = 4.5f;
        a.label = "x";

        // The root's name gains " (Clone)"; the child keeps its own, which is why Find("child")
        // works on the copy.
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
        // Equal content in a different array: sharing the instance would let a change in the copy
        // reach the template.
        Assert.NotSame(a.numbers, ca.numbers);
        Assert.Equal(a.numbers, ca.numbers);
        Assert.NotSame(a.friends, ca.friends);
        Assert.Equal(4.5f, ca.speed);
        Assert.Equal("x", ca.label);
        // The original is untouched.
        Assert.Same(child.transform, a.inside);
        Assert.Same(b, a.friends[0]);
    }

    /// <summary>
    /// Plain data rather than a component: it is copied by content, together with the entries
    /// nested in it.
    /// </summary>
    [Serializable]
    public sealed class Entry
    {
        public string id = "";
        public int price;
        public GameObject? marker;
        /// <summary>
        /// An entry can hold another of its own type, so copying has to go down level by level; the
        /// chain here ends at null on the second.
        /// </summary>
        public Entry? next;
        public List<int> counts = new();
        public readonly List<Entry> children = new();
    }

    public sealed class EntryHolder : MonoBehaviour
    {
        public Entry? one;
        public Entry[] array = Array.Empty<Entry>();
        public List<Entry> list = new();
        public Material? shared;
    }

    [Fact]
    public void PlainDataIsCopiedSoChangingACopyLeavesTheTemplateAlone()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("t");
        var marker = new GameObject("marker");
        marker.transform.SetParent(template.transform, false);
        var h = template.AddComponent<EntryHolder>();
        h.shared = new Material("m", Color.white);
        // The outer marker lies inside the template and the nested one outside, so remapping is
        // checked at both depths.
        h.one = new Entry { id = "a", price = 5, marker = marker, next = new Entry { id = "b", marker = outside } };
        h.one.counts.Add(1);
        h.one.children.Add(new Entry { id = "child" });
        h.array = new[] { new Entry { id = "x" } };
        h.list = new List<Entry> { new() { id = "y" } };

        var c = Obj.Instantiate(template).GetComponent<EntryHolder>()!;
        // Each change takes another route into the data: a value, a nested object, a list of
        // numbers, a readonly list, an array and a list of entries. A route still shared with the
        // template would show up in h below.
        c.one!.price = 9;
        c.one.next!.id = "changed";
        c.one.counts.Add(2);
        c.one.children[0].id = "changed";
        c.array[0].id = "changed";
        c.list[0].id = "changed";

        Assert.Equal((5, "b", 1, "child"), (h.one.price, h.one.next.id, h.one.counts.Count, h.one.children[0].id));
        Assert.Equal(("x", "y"), (h.array[0].id, h.list[0].id));
        // References into the copy are remapped; outside objects and assets are shared as before.
        Assert.Same(c.transform.Find("marker")!.gameObject, c.one.marker);
        Assert.Same(outside, c.one.next.marker);
        Assert.Same(h.shared, c.shared);
    }

    [Fact]
    public void CopyUnderAParentAndAtAPlace()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = new GameObject("t");
        template.transform.localPosition = new Vector3(1, 0, 0);

        // The template's local position is kept under the new parent, so the world position is 10
        // + 1 = 11 on x.
        var under = Obj.Instantiate(template, parent.transform);
        Assert.Same(parent.transform, under.transform.parent);
        Assert.Equal(new Vector3(11, 0, 0), under.transform.position);

        // The given position replaces the template's own. A 90 degree turn about y takes forward
        // (0,0,1) to right (1,0,0), compared with a tolerance because of float rounding.
        var placed = Obj.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Euler(0, 90, 0));
        Assert.Equal(new Vector3(0, 5, 0), placed.transform.position);
        Assert.True((Vector3.right - placed.transform.forward).magnitude < 1e-5f);
    }
}
