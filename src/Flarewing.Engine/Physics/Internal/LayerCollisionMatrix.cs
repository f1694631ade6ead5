namespace Flarewing.Engine;

/// <summary>Which layers touch which: one bit mask of partner layers per layer, symmetric.</summary>
internal static class LayerCollisionMatrix
{
    private static readonly int[] partners = NewMatrix();

    private static int[] NewMatrix()
    {
        var m = new int[32];
        Array.Fill(m, -1);
        return m;
    }

    /// <summary>Goes up with every change, so that contacts kept from before can be checked again.</summary>
    public static int version { get; private set; }

    public static bool Collides(int a, int b) => (partners[a] & (1 << b)) != 0;

    public static void Set(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0 to 31");
        version++;
        if (collide)
        {
            partners[a] |= 1 << b;
            partners[b] |= 1 << a;
        }
        else
        {
            partners[a] &= ~(1 << b);
            partners[b] &= ~(1 << a);
        }
    }

    public static void Reset()
    {
        Array.Fill(partners, -1);
        version++;
    }
}
