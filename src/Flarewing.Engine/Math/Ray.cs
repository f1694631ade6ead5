/*
 * Normalises the direction on every write, so distances along the ray are true lengths.
 */
namespace Flarewing.Engine;

public struct Ray
{
    public Vector3 origin;
    /// <summary>
    /// Zero in a default Ray, where GetPoint gives the origin.
    /// </summary>
    private Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; dir = direction.normalized; }

    public Vector3 direction { readonly get => dir; set => dir = value.normalized; }
    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;
    public override readonly string ToString() => $"Origin: {origin}, Dir: {dir}";
}
