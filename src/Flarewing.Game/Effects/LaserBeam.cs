using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Effects;

/// <summary>
/// A laser beam along its object's forward axis, cut short by the ground. The beam renderer is the switch: while
/// it is on, the beam is laid out each frame with a flickering width, its core and glow follow it, and the impact
/// spark sits where it ends.
/// </summary>
public sealed class LaserBeam : MonoBehaviour
{
    public LineRenderer beamRenderer = null!;
    /// <summary>A thin white-hot line inside the beam.</summary>
    public LineRenderer? core;
    /// <summary>A wider, fainter line around the beam.</summary>
    public LineRenderer? glow;
    /// <summary>Placed at the end of the beam and shown with it.</summary>
    public Transform? impact;
    public float maxLength = 14f;
    public float width = 0.12f;
    public float glowWidth = 0.5f;
    /// <summary>What stops the beam: the ground.</summary>
    public LayerMask blockingLayers = 1 << Layers.GROUND;

    private float flicker;

    public override void LateUpdate()
    {
        bool on = beamRenderer.enabled;
        if (glow is not null && glow.enabled != on) glow.enabled = on;
        if (core is not null && core.enabled != on) core.enabled = on;
        if (impact is not null && impact.gameObject.activeSelf != on) impact.gameObject.SetActive(on);
        if (!on) return;

        var t = transform;
        Vector3 from = t.position;
        Vector3 dir = t.forward;
        float length = Physics.Raycast(from, dir, out var hit, maxLength, blockingLayers, false) ? hit.distance : maxLength;
        Vector3 to = from + dir * length;

        flicker += Time.deltaTime;
        float pulse = 1f + 0.18f * MathF.Sin(flicker * 47f) + 0.08f * MathF.Sin(flicker * 113f);
        Lay(beamRenderer, from, to, width * pulse);
        if (glow is not null) Lay(glow, from, to, glowWidth * pulse);
        if (core is not null) Lay(core, from, to, width * 0.3f * pulse);
        if (impact is not null) impact.position = to;
    }

    private static void Lay(LineRenderer line, Vector3 from, Vector3 to, float w)
    {
        line.positionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        line.startWidth = w;
        line.endWidth = w * 0.7f;
    }
}
