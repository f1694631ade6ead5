/*
 * Provides the 4×4 transforms of the engine: building them from position, rotation and scale,
 * combining, applying and inverting them, and projecting. Vectors are columns, so translation sits
 * in the last column and in a product the right-hand matrix acts first. Translate, Rotate and
 * Scale all go through TRS, which leaves the bottom row at 0, 0, 0, 1. Such affine matrices can
 * use MultiplyPoint3x4, while the result of Perspective needs MultiplyPoint, which divides by w.
 */
namespace Flarewing.Engine;

/// <summary>A 4×4 matrix acting on column vectors (m[row, column]).</summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// The first digit is the row and the second the column. A default matrix is all zeros, not the
    /// identity, and it collapses every point to the origin.
    /// </summary>
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    public static readonly Matrix4x4 identity = new() { m00 = 1, m11 = 1, m22 = 1, m33 = 1 };

    public float this[int row, int col]
    {
        readonly get => row switch
        {
            0 => col switch { 0 => m00, 1 => m01, 2 => m02, 3 => m03, _ => throw new IndexOutOfRangeException() },
            1 => col switch { 0 => m10, 1 => m11, 2 => m12, 3 => m13, _ => throw new IndexOutOfRangeException() },
            2 => col switch { 0 => m20, 1 => m21, 2 => m22, 3 => m23, _ => throw new IndexOutOfRangeException() },
            3 => col switch { 0 => m30, 1 => m31, 2 => m32, 3 => m33, _ => throw new IndexOutOfRangeException() },
            _ => throw new IndexOutOfRangeException(),
        };
        set
        {
            // Numbers the cells row by row, so row 2, column 1 becomes case 9, m21.
            switch (row * 4 + col)
            {
                case 0: m00 = value; break; case 1: m01 = value; break; case 2: m02 = value; break; case 3: m03 = value; break;
                case 4: m10 = value; break; case 5: m11 = value; break; case 6: m12 = value; break; case 7: m13 = value; break;
                case 8: m20 = value; break; case 9: m21 = value; break; case 10: m22 = value; break; case 11: m23 = value; break;
                case 12: m30 = value; break; case 13: m31 = value; break; case 14: m32 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    /// <summary>
    /// Scales first, then rotates, then translates. With t = (5, 0, 0), 90 degrees about z and s =
    /// (2, 1, 1), the point (1, 0, 0) goes to (2, 0, 0), then (0, 2, 0), then (5, 2, 0). The
    /// quaternion must have unit length, since it is not normalised here and any other length
    /// distorts the axes.
    /// </summary>
    public static Matrix4x4 TRS(Vector3 t, Quaternion q, Vector3 s)
    {
        // The doubled components give the products 2xx, 2xy and so on that the rotation matrix
        // needs. The operator that rotates a Vector3 by a Quaternion uses the same terms, so both
        // must keep the same sign convention.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Matrix4x4
        {
            m00 = (1f - (yy + zz)) * s.x, m01 = (xy - wz) * s.y, m02 = (xz + wy) * s.z, m03 = t.x,
            m10 = (xy + wz) * s.x, m11 = (1f - (xx + zz)) * s.y, m12 = (yz - wx) * s.z, m13 = t.y,
            m20 = (xz - wy) * s.x, m21 = (yz + wx) * s.y, m22 = (1f - (xx + yy)) * s.z, m23 = t.z,
            m30 = 0, m31 = 0, m32 = 0, m33 = 1,
        };
    }

    public static Matrix4x4 Translate(Vector3 t) => TRS(t, Quaternion.identity, Vector3.one);
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);
    public static Matrix4x4 Scale(Vector3 s) => TRS(Vector3.zero, Quaternion.identity, s);

    /// <summary>
    /// Rows of a times columns of b, so (a * b) * v equals a * (b * v): b acts first. Swapping the
    /// operands generally changes the result; a parent's matrix belongs on the left of its child's.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
        m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30,
        m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31,
        m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32,
        m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33,
        m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30,
        m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31,
        m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32,
        m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33,
        m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30,
        m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31,
        m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32,
        m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33,
        m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30,
        m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31,
        m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32,
        m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33,
    };

    /// <summary>
    /// Keeps w and does not divide by it, so clip-space coordinates come out as they are. Give v.w
    /// = 1 for a point and 0 for a direction.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>Transforms a point with the full projective matrix.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // When w is almost zero the point has no finite image; the undivided coordinates are
        // returned in place of infinities. For an affine matrix w is 1 and the result matches
        // MultiplyPoint3x4.
        float inv = MathF.Abs(w) > 1e-12f ? 1f / w : 1f;
        return new Vector3(
            (m00 * p.x + m01 * p.y + m02 * p.z + m03) * inv,
            (m10 * p.x + m11 * p.y + m12 * p.z + m13) * inv,
            (m20 * p.x + m21 * p.y + m22 * p.z + m23) * inv);
    }

    /// <summary>Transforms a point with an affine matrix (fast path).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>
    /// Leaves out the last column, so translation does not affect directions, but scale still
    /// changes their length. Plane.ToLocal applies it to the transpose to carry a normal into local
    /// space.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    public readonly Vector3 GetPosition() => new(m03, m13, m23);
    /// <summary>
    /// Columns 0 to 2 are the images of the x, y and z axes, with scale included. Any other index
    /// returns the translation column and does not throw.
    /// </summary>
    public readonly Vector3 GetColumn3(int c) => c switch
    {
        0 => new Vector3(m00, m10, m20),
        1 => new Vector3(m01, m11, m21),
        2 => new Vector3(m02, m12, m22),
        _ => new Vector3(m03, m13, m23),
    };

    /// <summary>
    /// Turns rows into columns. For a pure rotation this equals the inverse, but not once scale or
    /// translation is present.
    /// </summary>
    public readonly Matrix4x4 transpose => new()
    {
        m00 = m00, m01 = m10, m02 = m20, m03 = m30,
        m10 = m01, m11 = m11, m12 = m21, m13 = m31,
        m20 = m02, m21 = m12, m22 = m22, m23 = m32,
        m30 = m03, m31 = m13, m32 = m23, m33 = m33,
    };

    /// <summary>
    /// Computed anew on each access, so keep the result in a local when it is used for many points.
    /// </summary>
    public readonly Matrix4x4 inverse => Inverse(this);

    /// <summary>
    /// Divides the adjugate by the determinant, which works for any invertible matrix, projections
    /// included, not just for affine ones.
    /// </summary>
    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        // The 2×2 determinants shared by the cofactors. The first two digits name the columns and
        // the last two the rows: a2313 takes columns 2 and 3 of rows 1 and 3. Each is used several
        // times below, which saves repeating the products.
        float a2323 = m.m22 * m.m33 - m.m23 * m.m32, a1323 = m.m21 * m.m33 - m.m23 * m.m31;
        float a1223 = m.m21 * m.m32 - m.m22 * m.m31, a0323 = m.m20 * m.m33 - m.m23 * m.m30;
        float a0223 = m.m20 * m.m32 - m.m22 * m.m30, a0123 = m.m20 * m.m31 - m.m21 * m.m30;
        float a2313 = m.m12 * m.m33 - m.m13 * m.m32, a1313 = m.m11 * m.m33 - m.m13 * m.m31;
        float a1213 = m.m11 * m.m32 - m.m12 * m.m31, a2312 = m.m12 * m.m23 - m.m13 * m.m22;
        float a1312 = m.m11 * m.m23 - m.m13 * m.m21, a1212 = m.m11 * m.m22 - m.m12 * m.m21;
        float a0313 = m.m10 * m.m33 - m.m13 * m.m30, a0213 = m.m10 * m.m32 - m.m12 * m.m30;
        float a0312 = m.m10 * m.m23 - m.m13 * m.m20, a0212 = m.m10 * m.m22 - m.m12 * m.m20;
        float a0113 = m.m10 * m.m31 - m.m11 * m.m30, a0112 = m.m10 * m.m21 - m.m11 * m.m20;
        // Expansion along the first row; the four brackets return below as the first column of the
        // inverse, with the same signs.
        float det = m.m00 * (m.m11 * a2323 - m.m12 * a1323 + m.m13 * a1223)
                  - m.m01 * (m.m10 * a2323 - m.m12 * a0323 + m.m13 * a0223)
                  + m.m02 * (m.m10 * a1323 - m.m11 * a0323 + m.m13 * a0123)
                  - m.m03 * (m.m10 * a1223 - m.m11 * a0223 + m.m12 * a0123);
        // A matrix that flattens space has no inverse, so the identity is returned. The limit is
        // absolute while the determinant grows with the cube of a uniform scale: a scale of 1e-7
        // gives 1e-21 and counts as singular.
        if (MathF.Abs(det) < 1e-20f) return identity;
        det = 1f / det;
        // Cofactors are written transposed, with signs alternating like a chessboard. A slip in
        // one sign or index still leaves plausible numbers, so check any edit by multiplying the
        // result with the input.
        return new Matrix4x4
        {
            m00 = det * (m.m11 * a2323 - m.m12 * a1323 + m.m13 * a1223),
            m01 = det * -(m.m01 * a2323 - m.m02 * a1323 + m.m03 * a1223),
            m02 = det * (m.m01 * a2313 - m.m02 * a1313 + m.m03 * a1213),
            m03 = det * -(m.m01 * a2312 - m.m02 * a1312 + m.m03 * a1212),
            m10 = det * -(m.m10 * a2323 - m.m12 * a0323 + m.m13 * a0223),
            m11 = det * (m.m00 * a2323 - m.m02 * a0323 + m.m03 * a0223),
            m12 = det * -(m.m00 * a2313 - m.m02 * a0313 + m.m03 * a0213),
            m13 = det * (m.m00 * a2312 - m.m02 * a0312 + m.m03 * a0212),
            m20 = det * (m.m10 * a1323 - m.m11 * a0323 + m.m13 * a0123),
            m21 = det * -(m.m00 * a1323 - m.m01 * a0323 + m.m03 * a0123),
            m22 = det * (m.m00 * a1313 - m.m01 * a0313 + m.m03 * a0113),
            m23 = det * -(m.m00 * a1312 - m.m01 * a0312 + m.m03 * a0112),
            m30 = det * -(m.m10 * a1223 - m.m11 * a0223 + m.m12 * a0123),
            m31 = det * (m.m00 * a1223 - m.m01 * a0223 + m.m02 * a0123),
            m32 = det * -(m.m00 * a1213 - m.m01 * a0213 + m.m02 * a0113),
            m33 = det * (m.m00 * a1212 - m.m01 * a0212 + m.m02 * a0112),
        };
    }

    /// <summary>Left-handed perspective projection (view space looks along +z) to clip space with depth in [-1, 1].</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        // Cotangent of half the vertical angle: 90 degrees gives 1, and a narrower angle gives
        // more and so magnifies. The angle must lie strictly between 0 and 180.
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        // Cells not set stay 0, m33 among them, so w becomes the view-space z and the later
        // division creates the perspective. With near = 1 and far = 3, m22 is 2 and m23 is -3: z =
        // 1 gives -1 / 1 = -1 and z = 3 gives 3 / 3 = 1. near and far must differ and aspect must
        // not be zero.
        return new Matrix4x4
        {
            m00 = f / aspect,
            m11 = f,
            m22 = (far + near) / (far - near),
            m23 = -2f * far * near / (far - near),
            m32 = 1f,
        };
    }

    /// <summary>
    /// Exact comparison of all sixteen cells, so matrices that differ only by rounding are unequal.
    /// </summary>
    public readonly bool Equals(Matrix4x4 o) =>
        m00.Equals(o.m00) && m01.Equals(o.m01) && m02.Equals(o.m02) && m03.Equals(o.m03) &&
        m10.Equals(o.m10) && m11.Equals(o.m11) && m12.Equals(o.m12) && m13.Equals(o.m13) &&
        m20.Equals(o.m20) && m21.Equals(o.m21) && m22.Equals(o.m22) && m23.Equals(o.m23) &&
        m30.Equals(o.m30) && m31.Equals(o.m31) && m32.Equals(o.m32) && m33.Equals(o.m33);
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    /// <summary>
    /// Uses six of the cells: the upper diagonal and the translation. Equal matrices still hash
    /// alike; those differing elsewhere merely collide, and Equals tells them apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(m00, m11, m22, m03, m13, m23);
}
