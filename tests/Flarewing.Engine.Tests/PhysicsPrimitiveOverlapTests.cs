using Flarewing.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine.Tests;

public sealed class PhysicsPrimitiveOverlapTests
{
    public enum Kind { Box, Sphere, Capsule }

    /// <summary>
    /// The quick tests agree with Jitter's general convex test on random sizes, places and turns: an overlap they
    /// report is one for shapes a hair larger, a miss one for shapes a hair smaller. Rows: the two kinds, and whether
    /// they are placed off their body's origin (moved and turned on it, as a collider's centre or child does).
    /// </summary>
    [Theory]
    [InlineData(Kind.Box, Kind.Box, false)]
    [InlineData(Kind.Box, Kind.Sphere, false)]
    [InlineData(Kind.Sphere, Kind.Box, false)]
    [InlineData(Kind.Sphere, Kind.Sphere, false)]
    [InlineData(Kind.Capsule, Kind.Box, false)]
    [InlineData(Kind.Box, Kind.Capsule, false)]
    [InlineData(Kind.Capsule, Kind.Sphere, false)]
    [InlineData(Kind.Sphere, Kind.Capsule, false)]
    [InlineData(Kind.Capsule, Kind.Capsule, false)]
    [InlineData(Kind.Capsule, Kind.Box, true)]
    [InlineData(Kind.Sphere, Kind.Capsule, true)]
    [InlineData(Kind.Capsule, Kind.Capsule, true)]
    [InlineData(Kind.Box, Kind.Box, true)]
    public void AgreesWithTheGeneralTest(Kind kindA, Kind kindB, bool placed)
    {
        var random = new System.Random(17 + 3 * (int)kindA + (int)kindB + (placed ? 100 : 0));
        var owner = new CapsuleCollider();
        int overlaps = 0;
        const int Cases = 3000;
        for (int n = 0; n < Cases; n++)
        {
            var sizeA = new JVector(Size(random), Size(random), Size(random));
            var sizeB = new JVector(Size(random), Size(random), Size(random));
            var pa = new JVector(Coord(random), Coord(random), Coord(random));
            var pb = new JVector(Coord(random), Coord(random), Coord(random));
            JQuaternion qa = Turn(random), qb = Turn(random);
            var shiftA = new JVector(Coord(random), Coord(random), Coord(random)) * 0.5f;
            var shiftB = new JVector(Coord(random), Coord(random), Coord(random)) * 0.5f;
            JQuaternion turnA = Turn(random), turnB = Turn(random);
            RigidBodyShape Make(Kind kind, JVector size, float grow, JVector shift, JQuaternion turn)
            {
                RigidBodyShape plain = Shape(kind, size, grow);
                return placed ? new ColliderTransformedShape(owner, plain, shift, turn) : plain;
            }

            Assert.True(PrimitiveOverlap.TryOverlap(Make(kindA, sizeA, 1f, shiftA, turnA), pa, qa, Make(kindB, sizeB, 1f, shiftB, turnB), pb, qb, out bool overlap));
            float grow = overlap ? 1.001f : 0.999f;
            RigidBodyShape a = Make(kindA, sizeA, grow, shiftA, turnA), b = Make(kindB, sizeB, grow, shiftB, turnB);
            Assert.Equal(overlap, NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb));
            if (overlap) overlaps++;
        }
        // Both answers come up often enough to mean something.
        Assert.InRange(overlaps, Cases / 10, Cases * 9 / 10);
    }

    public enum Contact { Apart, Touching, Overlapping }

    /// <summary>
    /// Set cases of a capsule (radius 0.5, straight part 1 along y, at the origin, unless turned about z) against a
    /// unit box, a sphere of radius 0.5 or a second such capsule at (x, y, z), turned by the given degrees about z.
    /// Apart and overlapping, both tests agree; touching, the quick test says apart every time, while the general
    /// test, which flips at exact contact, finds shapes a hair larger overlapping and a hair smaller apart.
    /// </summary>
    [Theory]
    [InlineData(Kind.Sphere, 0f, 1.5f, 0f, 0f, Contact.Touching)]      // on the cap
    [InlineData(Kind.Sphere, 0f, 1.4f, 0f, 0f, Contact.Overlapping)]
    [InlineData(Kind.Sphere, 0f, 1.6f, 0f, 0f, Contact.Apart)]
    [InlineData(Kind.Sphere, 1f, 0.25f, 0f, 0f, Contact.Touching)]     // beside the straight part
    [InlineData(Kind.Sphere, 0.9f, 0f, 0f, 0f, Contact.Overlapping)]
    [InlineData(Kind.Sphere, 0.8f, 1.2f, 0f, 0f, Contact.Apart)]       // off the rim of the cap, the boxes overlap
    [InlineData(Kind.Box, 1f, 0f, 0f, 0f, Contact.Touching)]           // face to side
    [InlineData(Kind.Box, 0f, 1.5f, 0f, 0f, Contact.Touching)]         // face to cap
    [InlineData(Kind.Box, 0.95f, 0.3f, 0f, 0f, Contact.Overlapping)]
    [InlineData(Kind.Box, 1f, 1.4f, 0f, 0f, Contact.Apart)]            // corner beyond the cap, the boxes overlap
    [InlineData(Kind.Box, 0.9f, 0.9f, 0f, 45f, Contact.Overlapping)]   // edge into the cap
    [InlineData(Kind.Box, 1.2f, 1.2f, 0f, 45f, Contact.Apart)]
    [InlineData(Kind.Capsule, 1f, 0f, 0f, 0f, Contact.Touching)]       // side by side
    [InlineData(Kind.Capsule, 0f, 2f, 0f, 0f, Contact.Touching)]       // cap on cap
    [InlineData(Kind.Capsule, 0.9f, 0.5f, 0f, 0f, Contact.Overlapping)]
    [InlineData(Kind.Capsule, 0f, 0f, 0.9f, 90f, Contact.Overlapping)] // crossed
    [InlineData(Kind.Capsule, 0f, 0f, 1.1f, 90f, Contact.Apart)]
    [InlineData(Kind.Capsule, 1.3f, 1.3f, 0f, 90f, Contact.Apart)]     // crossed above the shoulder, the boxes overlap
    public void SetCasesOfACapsule(Kind other, float x, float y, float z, float degrees, Contact expected)
    {
        JQuaternion none = JQuaternion.Identity;
        var at = new JVector(x, y, z);
        JQuaternion turn = JQuaternion.CreateRotationZ(degrees * MathF.PI / 180f);
        RigidBodyShape Capsule(float grow) => new CapsuleShape(0.5f * grow, grow);
        RigidBodyShape Other(float grow) => other == Kind.Capsule ? Capsule(grow) : Shape(other, new JVector(1f, 1f, 1f), grow);

        Assert.True(PrimitiveOverlap.TryOverlap(Capsule(1f), JVector.Zero, none, Other(1f), at, turn, out bool quick));
        Assert.True(PrimitiveOverlap.TryOverlap(Other(1f), at, turn, Capsule(1f), JVector.Zero, none, out bool swapped));
        Assert.Equal(quick, swapped);
        Assert.Equal(expected == Contact.Overlapping, quick);
        bool General(float grow)
        {
            RigidBodyShape a = Capsule(grow), b = Other(grow);
            return NarrowPhase.Overlap(in a, in b, in none, in turn, JVector.Zero, in at);
        }
        if (expected == Contact.Touching)
        {
            Assert.True(General(1.001f));
            Assert.False(General(0.999f));
        }
        else Assert.Equal(quick, General(1f));
    }

    [Fact]
    public void ShapesThatOnlyTouchDoNotOverlap()
    {
        JQuaternion none = JQuaternion.Identity;
        Assert.True(PrimitiveOverlap.TryOverlap(new BoxShape(1f), JVector.Zero, none, new BoxShape(1f), new JVector(1f, 0f, 0f), none, out bool boxes));
        Assert.False(boxes);
        Assert.True(PrimitiveOverlap.TryOverlap(new BoxShape(2f), JVector.Zero, none, new SphereShape(0.5f), new JVector(0f, 1.5f, 0f), none, out bool boxSphere));
        Assert.False(boxSphere);
        Assert.True(PrimitiveOverlap.TryOverlap(new SphereShape(1f), JVector.Zero, none, new SphereShape(1f), new JVector(0f, 0f, 2f), none, out bool spheres));
        Assert.False(spheres);
        // A hull is left to the general test.
        var hull = new PointCloudShape(new[] { new JVector(0f, 0f, 0f), new JVector(1f, 0f, 0f), new JVector(0f, 1f, 0f), new JVector(0f, 0f, 1f) });
        Assert.False(PrimitiveOverlap.TryOverlap(hull, JVector.Zero, none, new BoxShape(1f), JVector.Zero, none, out _));
    }

    private static float Size(System.Random r) => 0.2f + (float)r.NextDouble() * 2f;

    private static float Coord(System.Random r) => (float)(r.NextDouble() * 3.0 - 1.5);

    private static JQuaternion Turn(System.Random r)
    {
        var q = new JQuaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f);
        float length = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        return new JQuaternion(q.X / length, q.Y / length, q.Z / length, q.W / length);
    }

    /// <summary>A box of the size; a sphere as wide as its x; a capsule with its x as radius (times 0.3) and its y as straight part.</summary>
    private static RigidBodyShape Shape(Kind kind, JVector size, float grow) => kind switch
    {
        Kind.Box => new BoxShape(size * grow),
        Kind.Sphere => new SphereShape(size.X * 0.5f * grow),
        _ => new CapsuleShape(size.X * 0.3f * grow, size.Y * grow),
    };
}
