using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>
/// Exact overlap tests for the plain shapes most triggers meet (boxes and spheres on their body's origin), several
/// times cheaper than Jitter's general convex test. Shapes that only touch do not overlap.
/// </summary>
internal static class PrimitiveOverlap
{
    /// <summary>False when the pair needs the general test; else whether the shapes overlap. (Wrapped shapes are not boxes or spheres.)</summary>
    internal static bool TryOverlap(RigidBodyShape a, in JVector pa, in JQuaternion qa, RigidBodyShape b, in JVector pb, in JQuaternion qb, out bool overlap)
    {
        if (a is BoxShape boxA)
        {
            if (b is BoxShape boxB)
            {
                overlap = Boxes(boxA.Size * 0.5f, pa, qa, boxB.Size * 0.5f, pb, qb);
                return true;
            }
            if (b is SphereShape sphereB)
            {
                overlap = BoxSphere(boxA.Size * 0.5f, pa, qa, pb, sphereB.Radius);
                return true;
            }
        }
        else if (a is SphereShape sphereA)
        {
            if (b is BoxShape boxB)
            {
                overlap = BoxSphere(boxB.Size * 0.5f, pb, qb, pa, sphereA.Radius);
                return true;
            }
            if (b is SphereShape sphereB)
            {
                float r = sphereA.Radius + sphereB.Radius;
                overlap = (pb - pa).LengthSquared() < r * r;
                return true;
            }
        }
        overlap = false;
        return false;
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
