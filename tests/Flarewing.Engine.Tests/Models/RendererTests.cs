/*
 * Checks the renderer components: how materials are shared and copied, which registries list a
 * renderer, when a camera sees it, and how trails and lines keep their points. Each test starts a
 * headless host, builds objects with the components it needs and asserts straight after setting a
 * property; frames are run only for destruction and for the trail's clock. The material tests
 * depend on the order of reads, since reading material or materials puts copies into the
 * renderer's slots, while reading sharedMaterial does not.
 */
namespace Flarewing.Engine.Tests.Models;

/// <summary>
/// The registries and Light.sun are static and one test expects exact counts, so renderers of a
/// test running at the same time would upset it. Sharing an xUnit collection prevents that.
/// </summary>
[Collection("engine")]
public sealed class RendererTests
{
    /// <summary>
    /// The first read of material copies the shared one into the slot. From then on material and
    /// sharedMaterial return that same copy, and a colour change stays with this renderer.
    /// </summary>
    [Fact]
    public void MaterialMakesAnOwnCopyWhileSharedMaterialStaysShared()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var shared = new Material("Skin", Color.green);
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        Material own = a.material!;
        own.color = Color.red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material); // made once
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.green, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.green, b.sharedMaterial!.color);

        // Sharing again gives up the copy.
        a.sharedMaterial = shared;
        // This is read first because reading material, as the next line does, puts a new copy in
        // the slot.
        Assert.Same(shared, a.sharedMaterial);
        Assert.NotSame(shared, a.material);
    }

    /// <summary>
    /// The array from sharedMaterials is a copy that holds the same materials, whereas materials
    /// copies the materials themselves and stores them in the slots.
    /// </summary>
    [Fact]
    public void MaterialsCopiesEverySlotAndTheListsAreCopies()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var m1 = new Material("One");
        var m2 = new Material("Two");
        var r = new GameObject("R").AddComponent<MeshRenderer>();
        r.sharedMaterials = new[] { m1, m2 };

        var list = r.sharedMaterials;
        list[0] = m2;
        Assert.Same(m1, r.sharedMaterial); // editing the returned list changes nothing

        var own = r.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(m1, own[0]);
        Assert.NotSame(m2, own[1]);
        Assert.Same(own[1], r.GetSharedMaterial(1));
        Assert.Equal(2, r.materialCount);
    }

    [Fact]
    public void ACopiedObjectSharesTheMaterialButMakesItsOwnCopy()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var shared = new Material("Shared");
        var original = new GameObject("Thing").AddComponent<MeshRenderer>();
        original.sharedMaterial = shared;

        var copy = Obj.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;

        // This must come before the read of copy.material, which ends the sharing for the copy but
        // not for the original.
        Assert.Same(shared, copy.sharedMaterial);
        Assert.NotSame(shared, copy.material);
        Assert.Same(shared, original.sharedMaterial);
    }

    [Fact]
    public void ARendererWithNoMaterialGetsACopyOfTheDefault()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var r = new GameObject("R").AddComponent<MeshRenderer>();
        Assert.Null(r.sharedMaterial);
        // With no material set, the renderer falls back on a copy of the default, so changing its
        // colour leaves Primitives.defaultMaterial alone.
        var m = r.material!;
        Assert.NotSame(Primitives.defaultMaterial, m);
        Assert.Equal(Primitives.defaultMaterial.color, m.color);
    }

    /// <summary>
    /// A renderer is listed only while it is enabled and its object is active, which takes an
    /// active parent too. These changes show at once; after Destroy a frame is run before the lists
    /// are checked.
    /// </summary>
    [Fact]
    public void RegistriesHoldTheEnabledRenderersOnly()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        var mesh = child.AddComponent<MeshRenderer>();
        var trail = child.AddComponent<TrailRenderer>();
        var text = child.AddComponent<TextMesh>();
        var light = child.AddComponent<Light>();
        bool Listed() => MeshRenderer.enabledRenderers.Items.IndexOf(mesh) >= 0;

        Assert.True(Listed());
        Assert.Equal(1, TrailRenderer.enabledRenderers.Count);
        Assert.Equal(1, TextMesh.activeTexts.Count);
        Assert.Same(light, Light.sun);

        mesh.enabled = false;
        Assert.False(Listed());
        mesh.enabled = true;
        parent.SetActive(false);
        Assert.False(Listed());
        Assert.Equal(0, TrailRenderer.enabledRenderers.Count);
        Assert.Equal(0, TextMesh.activeTexts.Count);
        Assert.Null(Light.sun);
        parent.SetActive(true);
        Assert.True(Listed());

        // A disabled renderer stays out when its layer changes.
        mesh.enabled = false;
        child.layer = 5;
        Assert.False(Listed());

        Obj.Destroy(parent);
        host.Frame();
        Assert.Equal(0, MeshRenderer.enabledRenderers.Count);
        Assert.Equal(0, TextMesh.activeTexts.Count);
    }

    /// <summary>
    /// No frame is run between a move and its check, so isVisible has to answer from the current
    /// transforms.
    /// </summary>
    [Fact]
    public void VisibilityFollowsTheCamerasView()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var cube = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        cube.transform.position = new Vector3(0, 0, 10);
        Assert.False(cube.isVisible); // no camera

        var cam = new GameObject("Camera").AddComponent<Camera>();
        Assert.True(cube.isVisible);
        cube.transform.position = new Vector3(0, 0, -10);
        Assert.False(cube.isVisible);
        // At 100 to the side and 10 ahead the cube is about 84° off the camera's axis. Once the
        // camera is turned by 90° it looks along +x, and the same cube is only about 6° off.
        cube.transform.position = new Vector3(100, 0, 10);
        Assert.False(cube.isVisible);
        cam.transform.eulerAngles = new Vector3(0, 90, 0);
        Assert.True(cube.isVisible);
    }

    /// <summary>
    /// A point is laid once the object is at least minVertexDistance from the last one, and is
    /// dropped when older than time. The last position is a live end that follows the object even
    /// when no point is laid.
    /// </summary>
    [Fact]
    public void TrailsRecordMovementAndForgetOldPoints()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.1f);
        var trail = new GameObject("Comet").AddComponent<TrailRenderer>();
        trail.time = 0.45f;
        trail.minVertexDistance = 0.5f;

        for (int i = 0; i < 3; i++)
        {
            trail.transform.position = new Vector3(i, 0, 0);
            host.Frame();
        }
        Assert.Equal(4, trail.positionCount); // three points and the live end
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPosition(0));
        Assert.Equal(new Vector3(2, 0, 0), trail.GetPosition(3));

        trail.transform.position = new Vector3(2.2f, 0, 0); // too close to lay a point
        host.Frame();
        Assert.Equal(4, trail.positionCount);
        Assert.Equal(new Vector3(2.2f, 0, 0), trail.GetPosition(3));

        // The points were laid at about 0.1, 0.2 and 0.3 s, and these frames end at 0.7 s. Their
        // ages are then 0.6, 0.5 and 0.4 s against a limit of 0.45, so only the point at x = 2 and
        // the live end remain.
        host.Frames(3); // standing still: the old points age out
        Assert.Equal(2, trail.positionCount);
        Assert.Equal(new Vector3(2, 0, 0), trail.GetPosition(0));

        // Long flights grow the ring without losing order.
        for (int i = 0; i < 100; i++)
        {
            trail.transform.position = new Vector3(10 + i, 0, 0);
            // Each move of 1 lays a point, and 100 frames of 1 ms take just 0.1 s, too short for
            // any of these to age out.
            host.Frame(0.001f);
        }
        Assert.Equal(new Vector3(109, 0, 0), trail.GetPosition(trail.positionCount - 1));
        // The last entry is the live end, so the order is checked on the two laid points before
        // it.
        Assert.True(trail.GetPosition(trail.positionCount - 2).x > trail.GetPosition(trail.positionCount - 3).x);

        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    /// <summary>
    /// SetPositions can raise the count above the default of 2. Growing appends zero points, and
    /// shrinking makes the indexes past the new count throw, even those that held a point before.
    /// </summary>
    [Fact]
    public void LinePointsGrowAndShrinkKeepingWhatIsThere()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var line = new GameObject("Beam").AddComponent<LineRenderer>();
        Assert.Equal(2, line.positionCount);
        line.SetPositions(new[] { Vector3.zero, Vector3.up, Vector3.right });
        line.positionCount = 5;
        Assert.Equal(Vector3.right, line.GetPosition(2));
        Assert.Equal(Vector3.zero, line.GetPosition(4));
        line.positionCount = 1;
        Assert.Equal(1, line.positions.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(1));
    }
}
