using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>Builders for the particle systems and lines that the effects are made of.</summary>
internal static class Fx
{
    /// <summary>A looping system on its own child object; it waits to be played unless it plays by itself.</summary>
    internal static ParticleSystem System(string name, Transform? parent, float rate, (float min, float max) life, (float min, float max) speed,
        (float min, float max) size, float sizeEnd, Color start, Color end, bool additive = true, bool world = true,
        ParticleSystemShape shape = ParticleSystemShape.Cone, float angle = 10f, float radius = 0.05f, float gravity = 0f,
        bool playOnAwake = false, Vector3 localPosition = default, Vector3 localEuler = default)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localEulerAngles = localEuler;
        return Configure(go.AddComponent<ParticleSystem>(), rate, life, speed, size, sizeEnd, start, end, additive, world, shape, angle, radius, gravity, playOnAwake);
    }

    internal static ParticleSystem Configure(ParticleSystem ps, float rate, (float min, float max) life, (float min, float max) speed,
        (float min, float max) size, float sizeEnd, Color start, Color end, bool additive, bool world,
        ParticleSystemShape shape, float angle, float radius, float gravity, bool playOnAwake)
    {
        ps.playOnAwake = playOnAwake;
        ps.emissionRate = rate;
        ps.startLifetime = life.min;
        ps.startLifetimeMax = life.max;
        ps.startSpeed = speed.min;
        ps.startSpeedMax = speed.max;
        ps.startSize = size.min;
        ps.startSizeMax = size.max;
        ps.sizeOverLifetimeEnd = sizeEnd;
        ps.startColor = start;
        ps.colorOverLifetimeStart = Color.white;
        ps.colorOverLifetimeEnd = end;
        ps.additive = additive;
        ps.simulationSpace = world ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
        ps.shape = shape;
        ps.shapeAngle = angle;
        ps.shapeRadius = radius;
        ps.gravityModifier = gravity;
        // Room for what the rate can keep alive, not the engine's default thousand: every copy holds its own storage.
        ps.maxParticles = Math.Max(16, (int)MathF.Ceiling(rate * MathF.Max(life.min, life.max) * 1.3f) + 8);
        return ps;
    }

    /// <summary>Makes a system fire once: a burst at its start, nothing after.</summary>
    internal static ParticleSystem Burst(ParticleSystem ps, int count, float duration = 0.1f)
    {
        ps.loop = false;
        ps.duration = duration;
        ps.emissionRate = 0f;
        ps.bursts.Add(new ParticleBurst(0f, count));
        int total = 0;
        foreach (var b in ps.bursts) total += b.count;
        ps.maxParticles = Math.Max(16, total + 8);
        return ps;
    }

    internal const string GlowLinePath = "Materials/GlowLine";
    internal const string SolidLinePath = "Materials/SolidLine";

    internal static void Register()
    {
        Resources.Register(GlowLinePath, () => new Material("GlowLine", Color.white, "Particles/Additive"));
        Resources.Register(SolidLinePath, () => new Material("SolidLine", Color.white, "Particles/Alpha"));
    }

    /// <summary>
    /// A line in world space, off until something lays it out. Glowing lines add light (and vanish on white);
    /// solid ones cover what is behind them, so they read on the bright platforms too.
    /// </summary>
    internal static LineRenderer Line(string name, Transform parent, Color start, Color end, float startWidth, float endWidth, bool glowing = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var line = go.AddComponent<LineRenderer>();
        line.sharedMaterial = Resources.Load<Material>(glowing ? GlowLinePath : SolidLinePath);
        line.useWorldSpace = true;
        line.startColor = start;
        line.endColor = end;
        line.startWidth = startWidth;
        line.endWidth = endWidth;
        line.positionCount = 0;
        return line;
    }
}
