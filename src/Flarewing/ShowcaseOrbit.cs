using Flarewing.Engine;

namespace Flarewing;

/// <summary>Flies its object round a centre, bobbing up and down, so its trail draws a ribbon (showcase).</summary>
public sealed class ShowcaseOrbit : MonoBehaviour
{
    public Vector3 center;
    public float radius = 3f;
    public float turnsPerSecond = 0.25f;

    public override void Update()
    {
        float a = Time.time * turnsPerSecond * MathF.PI * 2f;
        transform.position = center + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 2f) * 0.6f, MathF.Sin(a) * radius);
    }
}
