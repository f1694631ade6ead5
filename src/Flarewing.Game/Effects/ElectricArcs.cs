using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// Jagged bolts that jump anew many times a second: along the object's forward axis (a lightning strike), or
/// from its centre out in every direction (crackling around a body).
/// </summary>
public sealed class ElectricArcs : MonoBehaviour
{
    public LineRenderer[] arcs = Array.Empty<LineRenderer>();
    /// <summary>Wide glows laid along the bolts of the same index, so each bolt has a halo of its own shape.</summary>
    public LineRenderer[] halos = Array.Empty<LineRenderer>();
    /// <summary>How far a bolt reaches.</summary>
    public float length = 8f;
    /// <summary>How far a bolt strays sideways, as a share of its length.</summary>
    public float jitter = 0.12f;
    public int segments = 10;
    /// <summary>Seconds between new shapes.</summary>
    public float interval = 0.05f;
    /// <summary>Bolts leave the centre in every direction instead of along the forward axis.</summary>
    public bool radial;
    /// <summary>When set, the bolts show only while this system emits.</summary>
    public ParticleSystem? follow;

    private float wait;
    // Its own random stream, so the bolts do not disturb the game's random numbers.
    private RandomStream random;

    public override void OnEnable()
    {
        wait = 0f;
        random = RandomStream.Fresh();
        Shape();
    }

    public override void LateUpdate()
    {
        if (follow is not null)
        {
            bool on = follow.isEmitting;
            for (int a = 0; a < arcs.Length; a++)
            {
                if (arcs[a].enabled != on) arcs[a].enabled = on;
            }
            for (int a = 0; a < halos.Length; a++)
            {
                if (halos[a].enabled != on) halos[a].enabled = on;
            }
            if (!on) return;
        }
        wait += Time.deltaTime;
        if (wait >= interval)
        {
            wait = 0f;
            Shape();
        }
        else Follow();
    }

    private void Shape()
    {
        var t = transform;
        Vector3 origin = t.position;
        for (int a = 0; a < arcs.Length; a++)
        {
            var line = arcs[a];
            line.useWorldSpace = true;
            line.positionCount = segments + 1;
            Vector3 dir = radial ? random.OnUnitSphere() : t.forward;
            float reach = length * (0.65f + 0.35f * random.Next());
            Vector3 side = Vector3.Cross(dir, MathF.Abs(dir.y) < 0.9f ? Vector3.up : Vector3.right).normalized;
            Vector3 up = Vector3.Cross(side, dir);
            float stray = reach * jitter;
            for (int i = 0; i <= segments; i++)
            {
                float k = i / (float)segments;
                // The ends stay put; the middle wanders most.
                float swing = i == 0 ? 0f : stray * MathF.Sin(k * MathF.PI) + stray * 0.3f;
                Vector3 p = origin + dir * (reach * k) + side * ((random.Next() * 2f - 1f) * swing) + up * ((random.Next() * 2f - 1f) * swing);
                line.SetPosition(i, p);
            }
            if (a < halos.Length) Copy(line, halos[a]);
        }
    }

    private static void Copy(LineRenderer from, LineRenderer to)
    {
        to.useWorldSpace = true;
        to.positionCount = from.positionCount;
        for (int i = 0; i < from.positionCount; i++) to.SetPosition(i, from.GetPosition(i));
    }

    /// <summary>Between new shapes the bolts move with their source, so they do not trail behind a flying body.</summary>
    private void Follow()
    {
        if (arcs.Length == 0) return;
        Vector3 origin = transform.position;
        var first = arcs[0];
        if (first.positionCount == 0) return;
        Vector3 delta = origin - first.GetPosition(0);
        if (delta.sqrMagnitude < 1e-8f) return;
        for (int a = 0; a < arcs.Length; a++) Shift(arcs[a], delta);
        for (int a = 0; a < halos.Length; a++) Shift(halos[a], delta);
    }

    private static void Shift(LineRenderer line, Vector3 delta)
    {
        for (int i = 0; i < line.positionCount; i++) line.SetPosition(i, line.GetPosition(i) + delta);
    }
}
