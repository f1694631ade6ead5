using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>
/// Exact overlap tests for the shapes most triggers meet (boxes, spheres and capsules, plain or placed on their body),
/// several times cheaper than Jitter's general convex test. Shapes that only touch do not overlap.
/// </summary>
internal static class PrimitiveOverlap
{
    /// <summary>False when the pair needs the general test (a hull); else whether the shapes overlap.</summary>
    internal static bool TryOverlap(RigidBodyShape a, in JVector pa, in JQuaternion qa, RigidBodyShape b, in JVector pb, in JQuaternion qb, out bool overlap)
    {
        JVector atA = pa, atB = pb;
        JQuaternion turnA = qa, turnB = qb;
        Unwrap(ref a, ref atA, ref turnA);
        Unwrap(ref b, ref atB, ref turnB);
        switch (a)
        {
            case BoxShape boxA when b is BoxShape boxB:
                overlap = Boxes(boxA.Size * 0.5f, atA, turnA, boxB.Size * 0.5f, atB, turnB);
                return true;
            case BoxShape boxA when b is SphereShape sphereB:
                overlap = BoxSphere(boxA.Size * 0.5f, atA, turnA, atB, sphereB.Radius);
                return true;
            case BoxShape boxA when b is CapsuleShape capsuleB:
                overlap = BoxCapsule(boxA.Size * 0.5f, atA, turnA, capsuleB, atB, turnB);
                return true;
            case SphereShape sphereA when b is BoxShape boxB:
                overlap = BoxSphere(boxB.Size * 0.5f, atB, turnB, atA, sphereA.Radius);
                return true;
            case SphereShape sphereA when b is SphereShape sphereB:
                float r = sphereA.Radius + sphereB.Radius;
                overlap = (atB - atA).LengthSquared() < r * r;
                return true;
            case SphereShape sphereA when b is CapsuleShape capsuleB:
                overlap = CapsuleSphere(capsuleB, atB, turnB, atA, sphereA.Radius);
                return true;
            case CapsuleShape capsuleA when b is BoxShape boxB:
                overlap = BoxCapsule(boxB.Size * 0.5f, atB, turnB, capsuleA, atA, turnA);
                return true;
            case CapsuleShape capsuleA when b is SphereShape sphereB:
                overlap = CapsuleSphere(capsuleA, atA, turnA, atB, sphereB.Radius);
                return true;
            case CapsuleShape capsuleA when b is CapsuleShape capsuleB:
                overlap = Capsules(capsuleA, atA, turnA, capsuleB, atB, turnB);
                return true;
        }
        overlap = false;
        return false;
    }

    /// <summary>A shape placed on its body becomes the plain shape at its place in the world.</summary>
    private static void Unwrap(ref RigidBodyShape shape, ref JVector at, ref JQuaternion turn)
    {
        if (shape is not ColliderTransformedShape placed) return;
        at += JVector.Transform(placed.Translation, turn);
        turn = JQuaternion.Multiply(turn, placed.turn);
        shape = placed.OriginalShape;
    }

    /// <summary>Half the straight part of a capsule along its (local y) axis, in the world.</summary>
    private static JVector HalfAxis(CapsuleShape capsule, in JQuaternion turn) =>
        JVector.Transform(new JVector(0f, capsule.Length * 0.5f, 0f), turn);

    private static bool CapsuleSphere(CapsuleShape capsule, JVector at, JQuaternion turn, JVector centre, float radius)
    {
        JVector half = HalfAxis(capsule, turn);
        float r = capsule.Radius + radius;
        return SegmentPointSquared(at, half, centre) < r * r;
    }

    private static bool Capsules(CapsuleShape a, JVector atA, JQuaternion turnA, CapsuleShape b, JVector atB, JQuaternion turnB)
    {
        float r = a.Radius + b.Radius;
        return SegmentsSquared(atA, HalfAxis(a, turnA), atB, HalfAxis(b, turnB)) < r * r;
    }

    private static bool BoxCapsule(JVector half, JVector boxAt, JQuaternion boxTurn, CapsuleShape capsule, JVector at, JQuaternion turn)
    {
        // In the box's frame, where the box is the axis-aligned one around the origin.
        JVector centre = JVector.ConjugatedTransform(at - boxAt, boxTurn);
        JVector axis = JVector.ConjugatedTransform(HalfAxis(capsule, turn), boxTurn);
        float r = capsule.Radius;
        return SegmentBoxSquared(centre, axis, half) < r * r;
    }

    /// <summary>Squared distance from a point to the segment from centre − half to centre + half.</summary>
    private static float SegmentPointSquared(JVector centre, JVector half, JVector point)
    {
        JVector d = point - centre;
        float length = half.LengthSquared();
        float t = length > 0f ? Math.Clamp(JVector.Dot(d, half) / length, -1f, 1f) : 0f;
        return (d - half * t).LengthSquared();
    }

    /// <summary>Squared distance between two segments, each given by its centre and half its extent.</summary>
    private static float SegmentsSquared(JVector centreA, JVector halfA, JVector centreB, JVector halfB)
    {
        // Points centreA + s halfA and centreB + t halfB, with s and t in [-1, 1].
        JVector w = centreA - centreB;
        float aa = halfA.LengthSquared(), bb = halfB.LengthSquared(), ab = JVector.Dot(halfA, halfB);
        float aw = JVector.Dot(halfA, w), bw = JVector.Dot(halfB, w);
        if (aa <= 0f) return SegmentPointSquared(centreB, halfB, centreA);
        if (bb <= 0f) return SegmentPointSquared(centreA, halfA, centreB);
        // The nearest s for the two lines, unless they run parallel; then the nearest t to it, then s again.
        float denominator = aa * bb - ab * ab;
        float s = denominator > 1e-6f * aa * bb ? Math.Clamp((ab * bw - bb * aw) / denominator, -1f, 1f) : 0f;
        float t = Math.Clamp((ab * s + bw) / bb, -1f, 1f);
        s = Math.Clamp((ab * t - aw) / aa, -1f, 1f);
        return (w + halfA * s - halfB * t).LengthSquared();
    }

    /// <summary>
    /// Squared distance between a segment (centre ± half) and the box of the given half extents around the origin.
    /// Along the segment it is a convex sum of one quadratic per axis, each changing form where the segment crosses
    /// one of that axis's two faces: between those crossings it is one quadratic, whose least value is exact.
    /// </summary>
    private static float SegmentBoxSquared(JVector centre, JVector half, JVector extent)
    {
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = -1f;
        for (int i = 0; i < 3; i++)
        {
            float d = half[i];
            if (d == 0f) continue;
            float lower = (-extent[i] - centre[i]) / d, upper = (extent[i] - centre[i]) / d;
            if (lower > -1f && lower < 1f) cuts[n++] = lower;
            if (upper > -1f && upper < 1f) cuts[n++] = upper;
        }
        cuts[n++] = 1f;
        // At most eight: sorted by insertion.
        for (int i = 1; i < n; i++)
        {
            float cut = cuts[i];
            int j = i - 1;
            for (; j >= 0 && cuts[j] > cut; j--) cuts[j + 1] = cuts[j];
            cuts[j + 1] = cut;
        }
        float best = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = cuts[k], t1 = cuts[k + 1], middle = 0.5f * (t0 + t1);
            // The quadratic of this stretch: the axes on which the middle lies outside the box.
            float a = 0f, b = 0f;
            for (int i = 0; i < 3; i++)
            {
                float x = centre[i] + middle * half[i];
                float face = x > extent[i] ? extent[i] : x < -extent[i] ? -extent[i] : float.NaN;
                if (float.IsNaN(face)) continue;
                a += half[i] * half[i];
                b += (centre[i] - face) * half[i];
            }
            float t = a > 0f ? Math.Clamp(-b / a, t0, t1) : middle;
            best = MathF.Min(best, OutsideSquared(centre + half * t, extent));
        }
        return best;
    }

    /// <summary>Squared distance from a point to the box of the given half extents around the origin.</summary>
    private static float OutsideSquared(JVector p, JVector extent)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - extent.X, 0f);
        float dy = MathF.Max(MathF.Abs(p.Y) - extent.Y, 0f);
        float dz = MathF.Max(MathF.Abs(p.Z) - extent.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    private static bool BoxSphere(JVector half, JVector boxAt, JQuaternion boxTurn, JVector centre, float radius)
    {
        JVector local = JVector.ConjugatedTransform(centre - boxAt, boxTurn);
        float dx = local.X - Math.Clamp(local.X, -half.X, half.X);
        float dy = local.Y - Math.Clamp(local.Y, -half.Y, half.Y);
        float dz = local.Z - Math.Clamp(local.Z, -half.Z, half.Z);
        return dx * dx + dy * dy + dz * dz < radius * radius;
    }

    /// <summary>Separating axes of two oriented boxes: their 3 + 3 face normals and the 9 cross products of edges.</summary>
    private static bool Boxes(JVector halfA, JVector pa, JQuaternion qa, JVector halfB, JVector pb, JQuaternion qb)
    {
        Span<float> ea = stackalloc float[3] { halfA.X, halfA.Y, halfA.Z };
        Span<float> eb = stackalloc float[3] { halfB.X, halfB.Y, halfB.Z };
        // B's axes and the centre offset, in A's frame.
        Span<JVector> axesB = stackalloc JVector[3];
        axesB[0] = JVector.ConjugatedTransform(JVector.Transform(new JVector(1f, 0f, 0f), qb), qa);
        axesB[1] = JVector.ConjugatedTransform(JVector.Transform(new JVector(0f, 1f, 0f), qb), qa);
        axesB[2] = JVector.ConjugatedTransform(JVector.Transform(new JVector(0f, 0f, 1f), qb), qa);
        JVector offset = JVector.ConjugatedTransform(pb - pa, qa);
        Span<float> t = stackalloc float[3] { offset.X, offset.Y, offset.Z };
        // r[i, j] = A's axis i . B's axis j.
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (int j = 0; j < 3; j++)
        {
            r[j] = axesB[j].X;
            r[3 + j] = axesB[j].Y;
            r[6 + j] = axesB[j].Z;
        }
        for (int k = 0; k < 9; k++) abs[k] = MathF.Abs(r[k]);

        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * abs[3 * i] + eb[1] * abs[3 * i + 1] + eb[2] * abs[3 * i + 2];
            if (!(MathF.Abs(t[i]) < ea[i] + rb)) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * abs[j] + ea[1] * abs[3 + j] + ea[2] * abs[6 + j];
            float d = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (!(MathF.Abs(d) < ra + eb[j])) return false;
        }
        // Parallel edges give a null axis that would part anything: the small term keeps it from doing so.
        for (int k = 0; k < 9; k++) abs[k] += 1e-6f;
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * abs[3 * i2 + j] + ea[i2] * abs[3 * i1 + j];
                float rb = eb[j1] * abs[3 * i + j2] + eb[j2] * abs[3 * i + j1];
                float d = t[i2] * r[3 * i1 + j] - t[i1] * r[3 * i2 + j];
                if (!(MathF.Abs(d) < ra + rb)) return false;
            }
        }
        return true;
    }
}
