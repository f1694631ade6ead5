using Flarewing.Engine;
using static Flarewing.Engine.Tests.PhysicsFixtures;

namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class PhysicsBodyTests
{
    public enum Shape { Box, Sphere, Capsule, Mesh, CompoundChildren }

    /// <summary>Steps go to the workers only while enough bodies move: the count follows bodies that come, go and change kind.</summary>
    [Fact]
    public void ThreadedStepsFollowTheMovingBodies()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        PhysicsWorld.multiThreadThreshold = 3;
        var a = Body(Box("A", Vector3.zero, Vector3.one));
        var b = Body(Box("B", new Vector3(3f, 0f, 0f), Vector3.one));
        var c = Body(Box("C", new Vector3(6f, 0f, 0f), Vector3.one), kinematic: true);
        Assert.False(PhysicsWorld.threaded);
        c.isKinematic = false;
        Assert.True(PhysicsWorld.threaded);
        a.gameObject.SetActive(false);
        Assert.False(PhysicsWorld.threaded);
        a.isKinematic = true;
        a.gameObject.SetActive(true);
        Assert.False(PhysicsWorld.threaded);
        a.isKinematic = false;
        Assert.True(PhysicsWorld.threaded);
        Obj.Destroy(b.gameObject);
        host.Frame(0.02f);
        Assert.False(PhysicsWorld.threaded);
        Body(Box("D", new Vector3(9f, 0f, 0f), Vector3.one));
        Assert.True(PhysicsWorld.threaded);
    }

    /// <summary>
    /// A kinematic body whose collider is off rides along with its parent without the world following each move;
    /// when its collider comes on and it turns dynamic where the parent left it, it falls from there.
    /// </summary>
    [Fact]
    public void AKinematicBodyWithoutAColliderIsPickedUpWhereItIsWhenItGoesDynamic()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Ground();
        var carrier = new GameObject("Carrier");
        var go = new GameObject("Piece");
        go.transform.SetParent(carrier.transform, false);
        go.transform.localPosition = new Vector3(0f, 2f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.enabled = false;
        var rb = Body(go);
        rb.isKinematic = true;
        for (int i = 0; i < 30; i++)
        {
            carrier.transform.position += new Vector3(0.2f, 0f, 0f);
            host.Frame();
        }

        go.transform.SetParent(null, true);
        box.enabled = true;
        rb.isKinematic = false;
        host.Run(2f);

        Assert.Equal(6f, go.transform.position.x, 1);
        Assert.InRange(go.transform.position.y, 0.45f, 0.55f);
        Assert.True(Physics.Raycast(new Vector3(6f, 5f, 0f), Vector3.down, out var hit, 10f));
        Assert.Same(go.transform, hit.rigidbody!.transform);
    }

    /// <summary>Dropped from 3 units, each kind of body settles on the ground with its lowest point at y = 0.</summary>
    [Theory]
    [InlineData(Shape.Box, 0.5f)]
    [InlineData(Shape.Sphere, 0.5f)]
    [InlineData(Shape.Capsule, 1f)]
    [InlineData(Shape.Mesh, 0.5f)]
    [InlineData(Shape.CompoundChildren, 0.75f)]
    public void DroppedBodyComesToRestOnTheGround(Shape shape, float restHeight)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Ground();
        var go = new GameObject("Dropped");
        go.transform.position = new Vector3(1f, 3f, -2f);
        switch (shape)
        {
            case Shape.Box: go.AddComponent<BoxCollider>(); break;
            case Shape.Sphere: go.AddComponent<SphereCollider>(); break;
            case Shape.Capsule: go.AddComponent<CapsuleCollider>(); break;
            case Shape.Mesh: go.AddComponent<MeshCollider>().sharedMesh = CubeMesh(1f); break;
            case Shape.CompoundChildren:
                // Two flat boxes side by side under the body, their centres half a unit below its origin.
                for (int i = 0; i < 2; i++)
                {
                    var part = Box("Part", new Vector3(0.5f + i, 2.5f, -2f), new Vector3(1f, 0.5f, 1f));
                    part.transform.SetParent(go.transform, true);
                }
                break;
        }
        var rb = Body(go);

        host.Run(4f);

        Assert.InRange(go.transform.position.y, restHeight - 0.03f, restHeight + 0.01f);
        Assert.True(rb.velocity.magnitude < 0.05f, $"still moving at {rb.velocity}");
        Assert.True(Quaternion.Angle(Quaternion.identity, go.transform.rotation) < 2f, $"tipped to {go.transform.rotation}");
        Assert.True(Physics.Raycast(go.transform.position + Vector3.up * 5f, Vector3.down, out var hit, 10f));
        Assert.Same(go.transform, hit.rigidbody!.transform);
    }

    /// <summary>A change of velocity by ForceMode: impulses divide by the mass, velocity changes do not.</summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 4f)]
    [InlineData(ForceMode.Impulse, 2f, 2f)]
    [InlineData(ForceMode.Impulse, 0.5f, 8f)]
    [InlineData(ForceMode.VelocityChange, 2f, 4f)]
    [InlineData(ForceMode.Force, 2f, 0.04f)]        // over one 0.02 s step: 4 / 2 * 0.02
    [InlineData(ForceMode.Acceleration, 2f, 0.08f)]
    public void ForcesChangeVelocityByMass(ForceMode mode, float mass, float expected)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var go = Box("Puck", Vector3.zero, Vector3.one);
        var rb = Body(go, gravity: false, mass: mass);
        host.Frame(0.02f);

        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange) Assert.Equal(expected, rb.velocity.x, 4);
        host.Frame(0.02f);
        Assert.Equal(expected, rb.velocity.x, 4);
        Assert.Equal(0f, rb.velocity.y, 4);
        host.Frame(0.02f);
        Assert.Equal(expected, rb.velocity.x, 4);
    }

    [Fact]
    public void KinematicBodiesIgnoreForcesAndKeepAVelocityForLater()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var go = Box("Piece", new Vector3(0f, 5f, 0f), Vector3.one);
        var rb = Body(go, kinematic: true, gravity: false);
        host.Frame(0.02f);
        rb.AddForce(Vector3.up * 100f, ForceMode.Impulse);
        rb.velocity = new Vector3(0f, 0f, 2f);
        host.Frames(10);
        Assert.Equal(new Vector3(0f, 5f, 0f), go.transform.position);

        rb.isKinematic = false;
        host.Frame(0.02f);
        Assert.Equal(2f, rb.velocity.z, 3);
        Assert.InRange(go.transform.position.z, 0.03f, 0.05f);
    }

    [Fact]
    public void ConstantForceAcceleratesEveryStep()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var go = Box("Rocket", Vector3.zero, Vector3.one);
        Body(go, gravity: false, mass: 2f);
        var cf = go.AddComponent<ConstantForce>();
        cf.force = new Vector3(0f, 0f, 4f);
        cf.relativeForce = new Vector3(0f, 0f, 0f);
        for (int i = 0; i < 50; i++) host.Frame(0.02f);
        Assert.Equal(2f, go.GetComponent<Rigidbody>()!.velocity.z, 2);

        cf.enabled = false;
        for (int i = 0; i < 10; i++) host.Frame(0.02f);
        Assert.Equal(2f, go.GetComponent<Rigidbody>()!.velocity.z, 2);
    }

    [Fact]
    public void DetachedBodyKeepsItsWorldPlacementAndFallsFromThere()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var parent = new GameObject("Holder");
        parent.transform.position = new Vector3(3f, 4f, 0f);
        parent.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var piece = Box("Piece", Vector3.zero, Vector3.one);
        piece.transform.SetParent(parent.transform, false);
        piece.transform.localPosition = new Vector3(0f, 0f, 1f);
        var rb = Body(piece, kinematic: true);
        host.Frames(3);
        Vector3 before = piece.transform.position;
        Assert.Equal(5f, before.x, 3);

        piece.transform.SetParent(null, true);
        rb.isKinematic = false;
        Assert.Equal(before, piece.transform.position);
        host.Frame(0.02f);
        Vector3 after = piece.transform.position;
        Assert.Equal(before.x, after.x, 3);
        Assert.Equal(before.z, after.z, 3);
        Assert.InRange(before.y - after.y, 0f, 0.01f);
        Assert.True(rb.velocity.magnitude < 0.3f);
        host.Run(0.5f);
        Assert.True(piece.transform.position.y < before.y - 0.5f);
        // Its shape kept the world scale it had under the holder.
        Assert.Equal(2f, piece.GetComponent<BoxCollider>()!.bounds.size.x, 2);
    }

    /// <summary>
    /// A floating body on a child of a falling body, written back before it: the parent's write drags the child's
    /// transform along, and the child's is put back where its own body is. Rows: the child at rest (exactly where the
    /// solver left it) or drifting.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyBelowAFallingBodyStaysWhereItsOwnBodyIs(bool drifting)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var rider = Box("Rider", new Vector3(0f, 5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var riderBody = Body(rider, gravity: false);
        var carrier = new GameObject("Carrier");
        carrier.transform.position = new Vector3(0f, 5f, 0f);
        rider.transform.SetParent(carrier.transform, true);
        Body(carrier);
        host.Frame(0.02f);
        if (drifting) riderBody.velocity = new Vector3(1f, 0f, 0f);
        host.Run(1f);
        Assert.True(carrier.transform.position.y < 0f, $"the carrier fell, to {carrier.transform.position.y}");
        Assert.Equal(5f, rider.transform.position.y, 3);
        Assert.Equal(drifting ? 1f : 0f, rider.transform.position.x, 1);
        Assert.Equal(riderBody.position, rider.transform.position);
    }

    /// <summary>
    /// A kinematic hand carried along pushes a free box ahead of it, also when its collider was off for a stretch of
    /// the way (frames offFrom to offTo): a kinematic body that meets nothing is left out of the step, and must be
    /// back in it with its collider.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 50)]
    [InlineData(21, 40)]
    public void KinematicBodyCarriedByAMovingParentFollowsIt(int offFrom, int offTo)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var rig = new GameObject("Rig");
        var hand = Box("Hand", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        hand.transform.SetParent(rig.transform, true);
        var rb = Body(hand, kinematic: true);
        var box = Box("Box", new Vector3(3f, 1f, 0f), Vector3.one);
        Body(box, gravity: false);
        host.Frames(2);

        var collider = hand.GetComponent<Collider>()!;
        for (int i = 1; i <= 100; i++)
        {
            collider.enabled = i < offFrom || i > offTo;
            // Another body comes midway, so the world takes stock of its bodies while the hand's collider is off.
            if (i == 30) Body(Box("Far", new Vector3(0f, 1f, 20f), Vector3.one), kinematic: true);
            rig.transform.position = new Vector3(i * 0.04f, 0f, 0f);
            host.Frame(0.02f);
        }
        Assert.Equal(4f, rb.position.x, 3);
        Assert.Equal(1f, rb.position.y, 3);
        Assert.True(Physics.Raycast(new Vector3(4f, 5f, 0f), Vector3.down, out var hit, 10f));
        Assert.Same(collider, hit.collider);
        // On its way the hand pushed the free box ahead of it.
        Assert.True(box.transform.position.x > 4.2f, $"box at {box.transform.position}");
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Ground(layer: 9);
        var ghost = Box("Ghost", new Vector3(0f, 2f, 0f), Vector3.one, layer: 8);
        Body(ghost);
        var solid = Box("Solid", new Vector3(3f, 2f, 0f), Vector3.one, layer: 7);
        Body(solid);
        Physics.IgnoreLayerCollision(8, 9);
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(Physics.GetIgnoreLayerCollision(7, 9));
        host.Run(2f);
        Assert.True(ghost.transform.position.y < -3f);
        Assert.Equal(0.5f, solid.transform.position.y, 1);
    }

    [Fact]
    public void AddingABodyTurnsStaticCollidersBelowIntoItsParts()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Ground();
        var root = new GameObject("Crate");
        root.transform.position = new Vector3(0f, 2f, 0f);
        var lid = Box("Lid", new Vector3(0f, 2.5f, 0f), new Vector3(1f, 0.2f, 1f));
        lid.transform.SetParent(root.transform, true);
        root.AddComponent<BoxCollider>();
        host.Frames(5);
        Assert.Null(lid.GetComponent<Collider>()!.attachedRigidbody);
        Assert.Equal(2f, root.transform.position.y, 3);

        var rb = Body(root);
        Assert.Same(rb, lid.GetComponent<Collider>()!.attachedRigidbody);
        host.Run(3f);
        Assert.Equal(0.5f, root.transform.position.y, 1);
        Assert.Equal(1f, lid.transform.position.y, 1);

        // Without the body the parts stand still again, where they are.
        Obj.Destroy(rb);
        host.Frames(2);
        Assert.Null(lid.GetComponent<Collider>()!.attachedRigidbody);
        Vector3 resting = root.transform.position;
        host.Run(1f);
        Assert.Equal(resting, root.transform.position);
    }

    /// <summary>A collider that rides a body changes body when it, or a plain object above it, moves to another parent.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void AColliderMovedUnderAnotherParentRidesTheBodyAboveItThere(bool moveHolder, bool underBody)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var first = Body(Box("First", new Vector3(0f, 5f, 0f), Vector3.one), kinematic: true);
        var second = Body(Box("Second", new Vector3(6f, 5f, 0f), Vector3.one), kinematic: true);
        var plain = new GameObject("Plain");
        var holder = new GameObject("Holder");
        holder.transform.SetParent(first.transform, false);
        var sensor = Box("Sensor", new Vector3(0f, 6f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        sensor.transform.SetParent(holder.transform, true);
        var collider = sensor.GetComponent<Collider>()!;
        host.Frames(3);
        Assert.Same(first, collider.attachedRigidbody);

        // Moved and stepped at least once in between, so that what it rode is asked for again and again.
        first.transform.position += Vector3.right;
        host.Frames(2);
        var moved = moveHolder ? holder.transform : sensor.transform;
        moved.SetParent(underBody ? second.transform : plain.transform, true);
        host.Frames(2);
        Assert.Same(underBody ? second : null, collider.attachedRigidbody);
    }

    [Fact]
    public void LowDepenetrationVelocitySeparatesOverlapsGently()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        float Spread(float maxVelocity)
        {
            var a = Box("A", new Vector3(0f, 10f, 0f), Vector3.one);
            var b = Box("B", new Vector3(0.4f, 10f, 0f), Vector3.one);
            var ra = Body(a, gravity: false);
            var rbb = Body(b, gravity: false);
            ra.maxDepenetrationVelocity = rbb.maxDepenetrationVelocity = maxVelocity;
            for (int i = 0; i < 10; i++) host.Frame(0.02f);
            float gap = b.transform.position.x - a.transform.position.x;
            Obj.DestroyImmediate(a);
            Obj.DestroyImmediate(b);
            return gap - 0.4f;
        }
        float gentle = Spread(0.1f);
        float normal = Spread(10f);
        Assert.InRange(gentle, 0f, 2 * 0.1f * 0.2f + 0.005f);
        Assert.True(normal > 0.3f, $"spread {normal}");
    }
}
