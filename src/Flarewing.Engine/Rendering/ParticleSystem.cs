namespace Flarewing.Engine;

/// <summary>
/// Particles simulated by the engine each frame, drawn by the backend as camera-facing quads.
/// In local simulation space particle positions are in the object's space (draw them through its
/// localToWorldMatrix); in world space they stay where they were emitted.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public float duration = 5f;
    public bool loop = true;
    /// <summary>Plays whenever the system is enabled while not already playing.</summary>
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startLifetimeMax = -1f; // below 0: no range
    public float startSpeed = 5f;
    public float startSpeedMax = -1f;
    public float startSize = 1f;
    public float startSizeMax = -1f;
    public Color startColor = Color.white;
    /// <summary>With alpha 0 or more, each particle's start colour is a random blend of startColor and this.</summary>
    public Color startColorMax = new(-1f, -1f, -1f, -1f);
    /// <summary>Colour multiplied in over a particle's life: from startColor·colorStart to startColor·colorEnd.</summary>
    public Color colorOverLifetimeStart = Color.white;
    public Color colorOverLifetimeEnd = Color.white;
    /// <summary>Size multiplier at the end of a particle's life (1 keeps the size).</summary>
    public float sizeOverLifetimeEnd = 1f;
    public float gravityModifier;
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    /// <summary>Each fires once per loop when the system's time passes it.</summary>
    public List<ParticleBurst> bursts = new();
    public int maxParticles = 1000;
    /// <summary>Sphere: inside the radius, moving outward. Cone: from a disc of the radius on the xy plane, along +z spreading up to the angle. Point: from the centre along +z.</summary>
    public ParticleSystemShape shape = ParticleSystemShape.Cone;
    public float shapeRadius = 1f;
    public float shapeAngle = 25f;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    /// <summary>Glowing effects (fire, sparks) are drawn additively.</summary>
    public bool additive = true;
    public bool useUnscaledTime;

    /// <summary>The enabled systems: simulated each frame after Update, drawn by the backend.</summary>
    internal static readonly ComponentRegistry<ParticleSystem> enabledSystems = new();
    private static readonly List<ParticleSystem> familyBuffer = new();

    /// <summary>
    /// Systems that have appeared in a scene and are not destroyed. The registry keeps room for all of them, so
    /// it grows while effects are made (a level loading, a pool warming) and never when they switch on in play.
    /// </summary>
    private static int sceneSystems;
    [NonSerialized] private bool counted;

    static ParticleSystem() => EngineLoop.resetting += () =>
    {
        enabledSystems.Clear();
        sceneSystems = 0;
    };

    /// <summary>Live particles are the first <see cref="count"/> entries.</summary>
    [NonSerialized] internal Particle[] particles = Array.Empty<Particle>();
    [NonSerialized] internal int count;
    [NonSerialized] private float systemTime;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool paused;
    [NonSerialized] private float emitDebt;
    [NonSerialized] private RandomStream random;

    public ParticleSystem()
    {
        ModelSystems.Ensure();
        random = RandomStream.Fresh();
    }

    /// <summary>Started and not stopped: emitting, or a finished run whose particles still live.</summary>
    public bool isPlaying => playing && !paused;
    /// <summary>Stopped and no particle left.</summary>
    public bool isStopped => !playing && !paused && count == 0;
    public bool isPaused => paused;
    public bool isEmitting => playing && !paused && (loop || systemTime < duration);
    public int particleCount => count;
    /// <summary>Seconds into the current loop.</summary>
    public float time => systemTime;

    internal override void Register() => enabledSystems.Add(this);
    internal override void Unregister() => enabledSystems.Remove(this);

    internal override void InvokeAwake()
    {
        base.InvokeAwake();
        counted = true;
        enabledSystems.Reserve(++sceneSystems);
    }

    internal override void OnRemoved()
    {
        base.OnRemoved();
        if (counted) sceneSystems--;
        counted = false;
    }

    internal override void InvokeOnEnable()
    {
        base.InvokeOnEnable();
        // The storage is made when the system appears, not at its first emission in the middle of play.
        EnsureStorage();
        if (playOnAwake && !playing) PlaySelf();
    }

    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        foreach (var ps in Family()) ps.PlaySelf();
        familyBuffer.Clear();
    }

    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren) { StopSelf(clear); return; }
        foreach (var ps in Family()) ps.StopSelf(clear);
        familyBuffer.Clear();
    }

    public void Pause()
    {
        foreach (var ps in Family()) ps.paused = true;
        familyBuffer.Clear();
    }

    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { ClearSelf(); return; }
        foreach (var ps in Family()) ps.ClearSelf();
        familyBuffer.Clear();
    }

    private List<ParticleSystem> Family()
    {
        go.GetComponentsInChildren(true, familyBuffer);
        return familyBuffer;
    }

    private void PlaySelf()
    {
        paused = false;
        if (playing) return;
        playing = true;
        systemTime = 0f;
        emitDebt = 0f;
    }

    private void StopSelf(bool clear)
    {
        playing = false;
        paused = false;
        systemTime = 0f;
        emitDebt = 0f;
        if (clear) count = 0;
    }

    private void ClearSelf() => count = 0;

    /// <summary>Emits particles now, whether or not it is playing.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureStorage();
        Matrix4x4 m = transform.localToWorldMatrix;
        Quaternion r = transform.rotation;
        for (int i = 0; i < count; i++) EmitOne(in m, r, 0f);
    }

    /// <summary>Advances by the seconds at once (starting it if it was stopped; paused stays paused), in steps of at most 1/20 s.</summary>
    public void Simulate(float seconds)
    {
        if (!playing && !paused) PlaySelf();
        while (seconds > 0f)
        {
            float step = MathF.Min(seconds, 0.05f);
            Step(step);
            seconds -= step;
        }
    }

    /// <summary>Copies the live particles into the buffer; returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(count, buffer.Length);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>A particle's colour now, after the colour over its lifetime.</summary>
    public Color CurrentColor(in Particle p) =>
        p.startColor * Color.LerpUnclamped(colorOverLifetimeStart, colorOverLifetimeEnd, Life(in p));

    /// <summary>A particle's size now, after the size over its lifetime.</summary>
    public float CurrentSize(in Particle p) => p.startSize * (1f + (sizeOverLifetimeEnd - 1f) * Life(in p));

    private static float Life(in Particle p) => p.lifetime > 0f ? Mathf.Clamp01(p.age / p.lifetime) : 1f;

    /// <summary>Runs every enabled system for this frame.</summary>
    internal static void TickAll()
    {
        var systems = enabledSystems.Snapshot();
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = systems[i]!;
            if (((IRegistered)ps).registrySlot < 0 || ps.paused || (!ps.playing && ps.count == 0)) continue;
            try { ps.Step(ps.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        EnsureStorage();

        // Age and move the live particles; the dead are replaced by the last one.
        Vector3 g = Physics.gravity * gravityModifier;
        if (simulationSpace == ParticleSystemSimulationSpace.Local && gravityModifier != 0f)
            g = Quaternion.Inverse(transform.rotation) * g;
        Vector3 dv = g * dt;
        var ps = particles;
        int n = count;
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref ps[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                ps[i] = ps[--n];
                i--;
                continue;
            }
            p.velocity.x += dv.x; p.velocity.y += dv.y; p.velocity.z += dv.z;
            p.position.x += p.velocity.x * dt; p.position.y += p.velocity.y * dt; p.position.z += p.velocity.z * dt;
        }
        count = n;

        if (playing) Advance(dt);
    }

    /// <summary>Moves the system's clock, emitting by rate and bursts along the way.</summary>
    private void Advance(float dt)
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        Quaternion r = transform.rotation;
        if (loop)
        {
            float d = MathF.Max(duration, 0.001f);
            float t = systemTime, left = dt;
            // A long step goes round the loop as often as it must, but never forever.
            for (int guard = 0; left > 0f && guard < 64; guard++)
            {
                float end = MathF.Min(d, t + left);
                EmitBetween(t, end, end >= d, in m, r);
                left -= end - t;
                t = end >= d ? 0f : end;
            }
            systemTime = t;
        }
        else
        {
            if (systemTime < duration)
            {
                float end = MathF.Min(duration, systemTime + dt);
                EmitBetween(systemTime, end, end >= duration, in m, r);
                systemTime = end;
            }
            if (systemTime >= duration && count == 0) playing = false;
        }
    }

    private void EmitBetween(float from, float to, bool closesLoop, in Matrix4x4 m, Quaternion r)
    {
        float span = to - from;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.time >= from && (b.time < to || (closesLoop && b.time <= to)))
                for (int k = 0; k < b.count; k++) EmitOne(in m, r, to - b.time);
        }
        if (emissionRate <= 0f || span <= 0f) return;
        emitDebt += emissionRate * span;
        int due = (int)emitDebt;
        emitDebt -= due;
        // Spread the new particles over the step so a fast stream does not come out in clumps.
        for (int k = 0; k < due; k++) EmitOne(in m, r, span * (k + 0.5f) / due);
    }

    private void EmitOne(in Matrix4x4 m, Quaternion r, float age)
    {
        if (count >= particles.Length) return;
        Vector3 pos, dir;
        switch (shape)
        {
            case ParticleSystemShape.Sphere:
            {
                dir = random.OnUnitSphere();
                pos = dir * (shapeRadius * MathF.Cbrt(random.Next()));
                break;
            }
            case ParticleSystemShape.Cone:
            {
                float frac = MathF.Sqrt(random.Next());
                float phi = random.Next() * 2f * MathF.PI;
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                float tilt = shapeAngle * Mathf.Deg2Rad * frac;
                pos = new Vector3(c * frac * shapeRadius, s * frac * shapeRadius, 0f);
                dir = new Vector3(MathF.Sin(tilt) * c, MathF.Sin(tilt) * s, MathF.Cos(tilt));
                break;
            }
            default:
                pos = Vector3.zero;
                dir = Vector3.forward;
                break;
        }
        Vector3 vel = dir * Pick(startSpeed, startSpeedMax);
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = m.MultiplyPoint3x4(pos);
            vel = r * vel;
        }
        ref Particle p = ref particles[count++];
        p.lifetime = MathF.Max(1e-4f, Pick(startLifetime, startLifetimeMax));
        p.age = MathF.Min(age, p.lifetime * 0.999f);
        p.velocity = vel;
        p.position = pos + vel * p.age;
        p.startSize = Pick(startSize, startSizeMax);
        p.startColor = startColorMax.a >= 0f ? Color.LerpUnclamped(startColor, startColorMax, random.Next()) : startColor;
        p.rotation = 0f;
    }

    private float Pick(float min, float max) => max >= 0f ? min + (max - min) * random.Next() : min;



    private void EnsureStorage()
    {
        int size = Math.Max(0, maxParticles);
        if (particles.Length == size) return;
        Array.Resize(ref particles, size);
        if (count > size) count = size;
    }

    internal override Bounds ComputeBounds()
    {
        if (count == 0) return base.ComputeBounds();
        bool local = simulationSpace == ParticleSystemSimulationSpace.Local;
        Matrix4x4 m = transform.localToWorldMatrix;
        Vector3 first = local ? m.MultiplyPoint3x4(particles[0].position) : particles[0].position;
        Vector3 mn = first, mx = first;
        float size = 0f;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = local ? m.MultiplyPoint3x4(particles[i].position) : particles[i].position;
            mn = Vector3.Min(mn, p);
            mx = Vector3.Max(mx, p);
            size = MathF.Max(size, CurrentSize(in particles[i]));
        }
        var half = new Vector3(size, size, size) * 0.5f;
        var b = new Bounds();
        b.SetMinMax(mn - half, mx + half);
        return b;
    }
}
