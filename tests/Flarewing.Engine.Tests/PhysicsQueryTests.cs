/*
 * Checks what physics queries report: rays, sphere overlaps, bounds and closest points, filtered
 * by layer mask, trigger flag and distance. Each test opens a HeadlessHost, builds colliders and
 * queries them through Physics or through the collider itself; Corridor supplies the row of shapes
 * that two of the ray tests share. The timing tests depend on the order of calls, because a moved
 * transform reaches the queries only after a sync or a frame. Expected distances follow from the
 * shapes' near faces, so changing a size or position in a scene changes the numbers below it.
 */
using Flarewing.Engine;
using static Flarewing.Engine.Tests.PhysicsFixtures;

namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class PhysicsQueryTests
{
    /// <summary>
    /// Along +z from the origin stand: a box on layer 2 ("Ignore Raycast") at z 2, a trigger on layer 9 at z 4,
    /// a sphere on layer 8 at z 6, a capsule lying along x on layer 8 at z 8 and a wall on layer 0 at z 10.
    /// Each shape's near face is 0.5 before its centre.
    /// </summary>
    private static void Corridor()
    {
        Box("Ignored", new Vector3(0f, 0f, 2f), Vector3.one, layer: 2);
        Box("Zone", new Vector3(0f, 0f, 4f), Vector3.one, layer: 9, trigger: true);
        var ball = new GameObject("Ball") { layer = 8 };
        ball.transform.position = new Vector3(0f, 0f, 6f);
        ball.AddComponent<SphereCollider>();
        var pill = new GameObject("Pill") { layer = 8 };
        pill.transform.position = new Vector3(0f, 0f, 8f);
        var capsule = pill.AddComponent<CapsuleCollider>();
        // Direction 0 lays the capsule along x, so the height of 3 runs sideways to the rays and
        // only the radius counts along z.
        capsule.direction = 0;
        capsule.height = 3f;
        Box("Wall", new Vector3(0f, 0f, 10f), Vector3.one);
    }

    /// <summary>
    /// The rows vary one filter at a time. Default layers leave out layer 2, so the trigger "Zone"
    /// comes first, while mask -1 brings "Ignored" back; without triggers the ball is next. The
    /// limits 5.4 and 5.6 lie on either side of the ball's near face at 5.5, and mask 0 matches
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, true, float.PositiveInfinity, "Zone", 3.5f)]
    [InlineData(Physics.DefaultRaycastLayers, false, float.PositiveInfinity, "Ball", 5.5f)]
    [InlineData(-1, true, float.PositiveInfinity, "Ignored", 1.5f)]
    [InlineData(1 << 8, true, float.PositiveInfinity, "Ball", 5.5f)]
    [InlineData(1 << 0, true, float.PositiveInfinity, "Wall", 9.5f)]
    [InlineData(1 << 9, false, float.PositiveInfinity, null, 0f)]
    [InlineData(Physics.DefaultRaycastLayers, false, 5.4f, null, 0f)]
    [InlineData(Physics.DefaultRaycastLayers, false, 5.6f, "Ball", 5.5f)]
    [InlineData(1 << 0, true, 9f, null, 0f)]
    [InlineData(0, true, float.PositiveInfinity, null, 0f)]
    public void RaycastHonoursMaskTriggersAndDistance(int mask, bool hitTriggers, float maxDistance, string? expected, float distance)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Corridor();

        // The direction has length 3, yet distances and the limit are expected in world units, so
        // the length must not scale them. The Ray overload below has to give the same answer for a
        // unit direction.
        bool hit = Physics.Raycast(Vector3.zero, Vector3.forward * 3f, out var info, maxDistance, mask, hitTriggers);

        Assert.Equal(expected is not null, hit);
        Assert.Equal(hit, Physics.Raycast(new Ray(Vector3.zero, Vector3.forward), out _, maxDistance, mask, hitTriggers));
        if (expected is null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), info.point);
        Assert.Equal(-1f, info.normal.z, 3);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Corridor();

        // Coming from z = 20 the ray meets the far sides, 0.5 beyond each centre: the wall at 10.5
        // gives 20 - 10.5 = 9.5. Mask -1 includes layer 2 and triggers are hit by default.
        var all = Physics.RaycastAll(new Vector3(0f, 0f, 20f), Vector3.back, 100f, -1);
        Assert.Equal(new[] { "Wall", "Pill", "Ball", "Zone", "Ignored" }, all.Select(h => h.collider.name));
        Assert.Equal(new[] { 9.5f, 11.5f, 13.5f, 15.5f, 17.5f }, all.Select(h => MathF.Round(h.distance, 3)));

        // The default mask drops "Ignored", and the limit of 7 ends before the capsule's face at
        // 7.5.
        Assert.Equal(new[] { "Zone", "Ball" }, Physics.RaycastAll(Vector3.zero, Vector3.forward, 7f).Select(h => h.collider.name));
        Assert.Empty(Physics.RaycastAll(Vector3.zero, Vector3.up, 100f, -1));

        var buffer = new RaycastHit[2];
        // The shift binds before the or, so the mask holds layers 8 and 0. Three shapes match, but
        // the buffer has room for two, and it must receive the nearest two in order.
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(Vector3.zero, Vector3.forward), buffer, 100f, 1 << 8 | 1));
        Assert.Equal(new[] { "Ball", "Pill" }, buffer.Select(h => h.collider.name));
    }

    [Fact]
    public void RayStartingInsideAShapeDoesNotHitIt()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        // The room reaches from -2 to 2 around the origin, so the ray also leaves through its wall
        // at z = 2, and that exit must not be reported either.
        Box("Room", Vector3.zero, new Vector3(4f, 4f, 4f));
        Box("Far", new Vector3(0f, 0f, 10f), Vector3.one);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit));
        Assert.Equal("Far", hit.collider.name);
        Assert.Single(Physics.RaycastAll(Vector3.zero, Vector3.forward));
    }

    /// <summary>
    /// A kinematic body moved by MovePosition, or by its transform, a whole size per step (and turned) is where it went
    /// for rays and overlaps right after each step, not where the step began, also when it starts from sleep.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QueriesFindAKinematicBodyWhereItsStepCarriedIt(bool byTransform)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var go = Box("Mover", Vector3.zero, new Vector3(1f, 1f, 0.2f));
        var rb = Body(go, kinematic: true);
        // Long enough at rest to have fallen asleep.
        host.Run(2f);
        // Guards the premise of the test: without a sleeping body the first step would not cover
        // waking up.
        Assert.False(rb.body!.IsActive);
        for (int step = 1; step <= 3; step++)
        {
            var to = new Vector3(2f * step, 0f, 0f);
            var turn = Quaternion.Euler(0f, 90f * step, 0f);
            if (byTransform) go.transform.SetPositionAndRotation(to, turn);
            else
            {
                rb.MovePosition(to);
                rb.MoveRotation(turn);
            }
            host.Frame(0.02f);
            Assert.True(Physics.Raycast(to + Vector3.up * 5f, Vector3.down, out var hit, 10f), $"step {step}");
            Assert.Same(go, hit.collider.gameObject);
            // This ray drops from 5 above the previous place, 2 back along x. The box reaches at
            // most 0.5 from its centre, so a hit would mean a stale position.
            Assert.False(Physics.Raycast(to - new Vector3(2f, -5f, 0f), Vector3.down, 10f), $"step {step}");
            // Turned a quarter per step: on odd steps the wide side lies along z, on even ones along x again.
            bool wideAlongZ = step % 2 == 1;
            var box = go.GetComponent<BoxCollider>();
            // The probe sits 0.45 from the centre, inside the wide half of 0.5 but well outside
            // the thin half of 0.1, so it tells the two orientations apart.
            Assert.Equal(wideAlongZ, Physics.OverlapSphere(to + new Vector3(0f, 0f, 0.45f), 0.01f).Contains(box));
            Assert.Equal(!wideAlongZ, Physics.OverlapSphere(to + new Vector3(0.45f, 0f, 0f), 0.01f).Contains(box));
        }
    }

    [Fact]
    public void QueriesSeeNewCollidersAtOnceAndMovedOnesAfterTheStep()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var post = new GameObject("Post");
        var box = post.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 6f, 1f);
        // The post is moved after its collider was added but before any query, and the first ray
        // must already find it at x = 3. Its near face at z = -0.5 is 4.5 from the ray's start.
        post.transform.position = new Vector3(3f, 0f, 0f);
        Assert.True(Physics.Raycast(new Vector3(3f, 0f, -5f), Vector3.forward, out var hit));
        Assert.Equal(4.5f, hit.distance, 3);

        post.transform.position = new Vector3(-3f, 0f, 0f);
        // The transform has moved away, yet the ray still hits at the old place until
        // SyncTransforms passes the move on.
        Assert.True(Physics.Raycast(new Vector3(3f, 0f, -5f), Vector3.forward, out _));
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(new Vector3(3f, 0f, -5f), Vector3.forward, out _));
        post.transform.position = new Vector3(0f, 0f, 0f);
        host.Frame(0.02f);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.forward, out _));

        // A changed size is also picked up by a frame: depth 3 brings the near face to z = -1.5,
        // so the distance falls from 4.5 to 3.5.
        box.size = new Vector3(1f, 6f, 3f);
        host.Frame(0.02f);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.forward, out hit));
        Assert.Equal(3.5f, hit.distance, 3);
    }

    [Fact]
    public void ColliderQueriesBoundsClosestPointAndOverlap()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var crate = Box("Crate", new Vector3(2f, 1f, 0f), new Vector3(2f, 2f, 2f));
        crate.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        // The offset lies on the axis of the turn, so the rotation leaves it alone and the world
        // centre is y = 1 + 0.5 = 1.5.
        crate.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.5f, 0f);
        var ball = new GameObject("Ball") { layer = 8 };
        ball.transform.position = new Vector3(-3f, 0f, 0f);
        ball.transform.localScale = new Vector3(2f, 2f, 2f);
        var sphere = ball.AddComponent<SphereCollider>();

        var crateCollider = crate.GetComponent<BoxCollider>()!;
        Bounds b = crateCollider.bounds;
        Assert.Equal(new Vector3(2f, 1.5f, 0f), b.center);
        // Bounds are aligned to the world axes, so a square of side 2 turned by 45 degrees spans
        // its diagonal, about 2.83, while the height stays 2.
        Assert.Equal(2f * MathF.Sqrt(2f), b.size.x, 2);
        Assert.Equal(2f, b.size.y, 2);
        Assert.Equal(2f, sphere.bounds.size.z, 2);

        Assert.True(crateCollider.Raycast(new Ray(new Vector3(2f, 10f, 0f), Vector3.down), out var top, 20f));
        // The crate's top is at 1.5 + 1 = 2.5, which is 7.5 below the ray's start, so the limit of
        // 7 further down misses.
        Assert.Equal(7.5f, top.distance, 3);
        Assert.Same(crateCollider, top.collider);
        Assert.False(crateCollider.Raycast(new Ray(new Vector3(2f, 10f, 0f), Vector3.down), out _, 7f));
        // Collider.Raycast tests its own shape alone: the ray does hit the crate, but not this
        // sphere.
        Assert.False(sphere.Raycast(new Ray(new Vector3(2f, 10f, 0f), Vector3.down), out _, 20f));

        Vector3 near = sphere.ClosestPoint(new Vector3(-3f, 5f, 0f));
        Assert.Equal(1f, near.y, 2);
        Assert.Equal(-3f, near.x, 2);
        // The point is about 0.22 from the centre of a sphere of radius 1 (0.5 scaled by 2), and a
        // point inside comes back unchanged.
        Vector3 inside = new(-3.2f, 0.1f, 0f);
        Assert.Equal(inside, sphere.ClosestPoint(inside));

        // The ball's surface is at x = -2, 0.5 from the query's centre, so radius 0.6 reaches it
        // and 0.4 does not.
        Assert.Equal(new[] { "Ball" }, Physics.OverlapSphere(new Vector3(-1.5f, 0f, 0f), 0.6f).Select(c => c.name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(-1.5f, 0f, 0f), 0.4f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(-1.5f, 0f, 0f), 0.6f, 1 << 0));
        // Both are in reach: the crate's nearest edge is about 0.59 away, and the ball's centre
        // about 3.04, less than 2.5 + 1.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 2.5f).Length);

        // Disabling takes effect without a frame: the bounds are empty and the overlap that found
        // the ball before finds nothing.
        sphere.enabled = false;
        Assert.Equal(Vector3.zero, sphere.bounds.size);
        Assert.Empty(Physics.OverlapSphere(new Vector3(-1.5f, 0f, 0f), 0.6f));
    }
}
