using Flarewing.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine.Tests;

public sealed class PhysicsPrimitiveOverlapTests
{
    public enum Pair { BoxBox, BoxSphere, SphereBox, SphereSphere }

    /// <summary>
    /// The quick box and sphere tests agree with Jitter's general convex test on random sizes, places and turns:
    /// an overlap they report is one for shapes a hair larger, a miss one for shapes a hair smaller.
    /// </summary>
    [Theory]
    [InlineData(Pair.BoxBox)]
    [InlineData(Pair.BoxSphere)]
    [InlineData(Pair.SphereBox)]
    [InlineData(Pair.SphereSphere)]
    public void AgreesWithTheGeneralTest(Pair pair)
    {
        var random = new System.Random(17 + (int)pair);
        int overlaps = 0;
        const int Cases = 3000;
        for (int n = 0; n < Cases; n++)
        {
            var sizeA = new JVector(Size(random), Size(random), Size(random));
            var sizeB = new JVector(Size(random), Size(random), Size(random));
            var pa = new JVector(Coord(random), Coord(random), Coord(random));
            var pb = new JVector(Coord(random), Coord(random), Coord(random));
            JQuaternion qa = Turn(random), qb = Turn(random);
            bool boxA = pair is Pair.BoxBox or Pair.BoxSphere, boxB = pair is Pair.BoxBox or Pair.SphereBox;

            Assert.True(PrimitiveOverlap.TryOverlap(Shape(boxA, sizeA, 1f), pa, qa, Shape(boxB, sizeB, 1f), pb, qb, out bool overlap));
            float grow = overlap ? 1.001f : 0.999f;
            RigidBodyShape a = Shape(boxA, sizeA, grow), b = Shape(boxB, sizeB, grow);
            Assert.Equal(overlap, NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb));
            if (overlap) overlaps++;
        }
        // Both answers come up often enough to mean something.
        Assert.InRange(overlaps, Cases / 10, Cases * 9 / 10);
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
        Assert.False(PrimitiveOverlap.TryOverlap(new CapsuleShape(0.5f, 1f), JVector.Zero, none, new BoxShape(1f), JVector.Zero, none, out _));
    }

    private static float Size(System.Random r) => 0.2f + (float)r.NextDouble() * 2f;

    private static float Coord(System.Random r) => (float)(r.NextDouble() * 3.0 - 1.5);

    private static JQuaternion Turn(System.Random r)
    {
        var q = new JQuaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f);
        float length = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        return new JQuaternion(q.X / length, q.Y / length, q.Z / length, q.W / length);
    }

    private static RigidBodyShape Shape(bool box, JVector size, float grow) =>
        box ? new BoxShape(size * grow) : new SphereShape(size.X * 0.5f * grow);
}
