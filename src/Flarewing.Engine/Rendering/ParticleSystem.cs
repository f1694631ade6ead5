namespace Flarewing.Engine;

/// <summary>Particles simulated by the engine each frame, drawn by the backend as camera-facing quads.</summary>
public sealed class ParticleSystem : Renderer
{
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startLifetimeMax = -1f; // below 0: no range
    public float startSpeed = 5f;
    public float startSpeedMax = -1f;
    public float startSize = 1f;
    public float startSizeMax = -1f;
    public Color startColor = Color.white;
    /// <summary>Colour multiplied in over a particle's life: from startColor·colorStart to startColor·colorEnd.</summary>
    public Color colorOverLifetimeStart = Color.white;
    public Color colorOverLifetimeEnd = Color.white;
    /// <summary>Size multiplier at the end of a particle's life (1 keeps the size).</summary>
    public float sizeOverLifetimeEnd = 1f;
    public float gravityModifier;
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();
    public int maxParticles = 1000;
    public ParticleSystemShape shape = ParticleSystemShape.Cone;
    public float shapeRadius = 1f;
    public float shapeAngle = 25f;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    /// <summary>Glowing effects (fire, sparks) are drawn additively.</summary>
    public bool additive = true;
    public bool useUnscaledTime;

    public bool isPlaying => throw new NotImplementedException();
    public bool isStopped => throw new NotImplementedException();
    public bool isEmitting => throw new NotImplementedException();
    public int particleCount => throw new NotImplementedException();
    public float time => throw new NotImplementedException();

    public void Play(bool withChildren = true) => throw new NotImplementedException();
    public void Stop(bool withChildren = true, bool clear = false) => throw new NotImplementedException();
    public void Pause() => throw new NotImplementedException();
    public void Clear(bool withChildren = true) => throw new NotImplementedException();
    public void Emit(int count) => throw new NotImplementedException();
    public void Simulate(float seconds) => throw new NotImplementedException();
    /// <summary>Copies the live particles into the buffer; returns how many.</summary>
    public int GetParticles(Particle[] buffer) => throw new NotImplementedException();
}
