namespace Flarewing.Engine;

/// <summary>Orders ray hits nearest first.</summary>
internal sealed class HitDistanceOrder : IComparer<RaycastHit>
{
    public int Compare(RaycastHit x, RaycastHit y) => x.distance.CompareTo(y.distance);
}
