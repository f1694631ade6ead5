using Flarewing.Engine;

namespace Flarewing.Game.Flow;

/// <summary>More shared values: the unit scale and a four-second wait.</summary>
public static class PV
{
    public static readonly Vector3 v_1_1_1 = new(1f, 1f, 1f);
    public static readonly WaitForSeconds wait_4s = new(4f);
}
