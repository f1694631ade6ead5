using System.Runtime.CompilerServices;
using Vector3 = Flarewing.Engine.Vector3;

namespace Flarewing.Desktop;

/// <summary>
/// Scratch for writing one piece of a mesh at a time: where each corner lands, which corners the kept triangles
/// use (numbered as first used), and a stamp that marks what was worked out for the current piece, so nothing is
/// cleared between pieces; and the test of which faces are turned towards the eye, shared by every mesh written.
/// </summary>
internal sealed unsafe class CornerSlots
{
    public Vector3[] corners = new Vector3[256];
    /// <summary>The corners the kept triangles use, in the order they were first used.</summary>
    public int[] used = new int[256];
    /// <summary>Per corner: the sides of the view it lies beyond, valid where <see cref="doneStamps"/> holds the stamp.</summary>
    public int[] outside = new int[256];
    /// <summary>Per corner: the stamp of the piece its place (or its sides) was last worked out for.</summary>
    public int[] doneStamps = new int[256];
    private int[] slots = new int[256];
    private int[] slotStamps = new int[256];
    public int stamp;

    /// <summary>Room for a piece of n corners, and a new stamp for their slots and sides.</summary>
    public void Next(int n)
    {
        if (corners.Length < n)
        {
            corners = new Vector3[Math.Max(n, corners.Length * 2)];
            slots = new int[corners.Length];
            outside = new int[corners.Length];
            used = new int[corners.Length];
            slotStamps = new int[corners.Length];
            doneStamps = new int[corners.Length];
            stamp = 0;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(slotStamps);
            Array.Clear(doneStamps);
            stamp = 1;
        }
    }

    /// <summary>Writes a kept triangle's three indices at ix, its corners numbered from b as first used.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Keep(ushort* ix, int b, int v0, int v1, int v2, ref int count)
    {
        ix[0] = (ushort)(b + Slot(v0, ref count));
        ix[1] = (ushort)(b + Slot(v1, ref count));
        ix[2] = (ushort)(b + Slot(v2, ref count));
    }

    /// <summary>The corner's place among this piece's corners, given when a kept triangle first uses it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Slot(int corner, ref int count)
    {
        if (slotStamps[corner] == stamp) return slots[corner];
        slotStamps[corner] = stamp;
        used[count] = corner;
        slots[corner] = count;
        return count++;
    }

    /// <summary>
    /// Whether the front of a triangle (its corners counter-clockwise as seen from there, the side OpenGL keeps)
    /// is turned towards the eye: exactly the test OpenGL makes on the screen, made before any corner is written.
    /// </summary>
    public static bool FacesEye(Vector3 a, Vector3 b, Vector3 c, Vector3 eye)
    {
        var front = Vector3.Cross(c - a, b - a);
        return front.x * (eye.x - a.x) + front.y * (eye.y - a.y) + front.z * (eye.z - a.z) > 0f;
    }
}
