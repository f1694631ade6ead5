/*
 * Checks the particle system's life cycle, emission counts, simulation space, gravity, emitter
 * shapes and over-lifetime changes through its public members. Each test opens a temporary folder
 * and a headless host, builds a system, usually through MakeSystem, and moves time on with
 * host.Frame or host.Frames. Expected counts come from rate times stepped time, so the step given
 * to the host is part of every timed expectation. The using declarations dispose in reverse order,
 * so the host goes before its folder.
 */
namespace Flarewing.Engine.Tests.Models;

/// <summary>
/// Time.timeScale and Physics.gravity are static, and xUnit does not run the classes of one
/// collection in parallel with each other.
/// </summary>
[Collection("engine")]
public sealed class ParticleTests
{
    /// <summary>
    /// The object is inactive while the component is added and set up, so the system is first
    /// enabled with its settings in place. Because playOnAwake is cleared and no caller sets it
    /// again, the system comes back stopped and waits for Play or Emit.
    /// </summary>
    private static ParticleSystem MakeSystem(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// A single run: 40 a second for 0.5 s makes 20 particles that live 1 s each. After emission
    /// ends isPlaying stays true until the last particle is gone, and only then does isStopped turn
    /// true.
    /// </summary>
    [Fact]
    public void ParticlesAreEmittedDieAfterTheirLifetimeAndTheSystemThenStops()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.05f);
        var ps = MakeSystem(p =>
        {
            p.loop = false;
            p.duration = 0.5f;
            p.emissionRate = 40f;
            p.startLifetime = 1f;
        });
        Assert.True(ps.isStopped);

        ps.Play();
        host.Frames(4); // 0.2 s
        Assert.True(ps.isPlaying && ps.isEmitting);
        // 40 a second over 0.2 s is 8; the range allows one more or less at a frame boundary.
        Assert.InRange(ps.particleCount, 7, 9);

        host.Frames(8); // 0.6 s: emission over, the first ones still alive
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isStopped);
        Assert.InRange(ps.particleCount, 19, 21);

        host.Frames(10); // 1.1 s: the first ones (emitted near 0) are gone
        // The upper bound asks that at least one of the 20 has died, the lower that later ones
        // have not.
        Assert.InRange(ps.particleCount, 1, 19);
        host.Frames(10); // 1.6 s: past the last emission plus a lifetime
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        Assert.False(ps.isPlaying);
    }

    /// <summary>
    /// The 10 s lifetime outlasts the 2.1 s run and the rate is zero, so the count is the sum of
    /// the bursts fired: 5 at the start of a loop and 3 at 0.45 s into it.
    /// </summary>
    [Fact]
    public void BurstsFireOncePerLoop()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.1f);
        var ps = MakeSystem(p =>
        {
            p.loop = true;
            p.duration = 1f;
            p.emissionRate = 0f;
            p.startLifetime = 10f;
            p.bursts.Add(new ParticleBurst(0f, 5));
            p.bursts.Add(new ParticleBurst(0.45f, 3));
        });
        ps.Play();

        host.Frame();
        Assert.Equal(5, ps.particleCount);
        host.Frames(4); // 0.5 s
        Assert.Equal(8, ps.particleCount);
        host.Frames(4); // 0.9 s
        Assert.Equal(8, ps.particleCount);
        // The checks fall at 0.9 s and 1.1 s, a step either side of the loop's end, so rounding in
        // the summed steps cannot decide whether the burst is counted.
        host.Frames(2); // past 1 s: the second loop's first burst
        Assert.Equal(13, ps.particleCount);
        host.Frames(10); // 2.1 s: a third loop's start burst, second loop's mid one
        // Two full loops of 8 and the third loop's first 5 make 21.
        Assert.Equal(21, ps.particleCount);
    }

    /// <summary>
    /// Stopping by hand differs from running out: isPlaying turns false at once, while isStopped
    /// waits until the particles are gone, here through Clear.
    /// </summary>
    [Fact]
    public void StopEndsEmissionAndClearRemovesParticles()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.1f);
        var ps = MakeSystem(p => { p.emissionRate = 100f; p.startLifetime = 5f; });
        ps.Play();
        host.Frames(3);
        int alive = ps.particleCount;
        Assert.True(alive > 0);

        ps.Stop();
        host.Frames(3);
        // Only 0.6 s have passed against a lifetime of 5 s, so none died of age, and an equal
        // count means that none was added.
        Assert.Equal(alive, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.False(ps.isStopped); // stopping: particles live on

        ps.Clear();
        Assert.True(ps.isStopped);

        ps.Play();
        // Paused before a frame could run, the system has emitted nothing, so the count must stay
        // at zero until the next Play resumes it.
        ps.Pause();
        host.Frames(3);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPaused);
        ps.Play();
        host.Frame();
        Assert.True(ps.particleCount > 0);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    /// <summary>
    /// MakeSystem is not used because it clears playOnAwake; this test relies on the default
    /// starting the system whenever its object becomes active.
    /// </summary>
    [Fact]
    public void PlayOnAwakePlaysWhenEnabledAndTheRunEnds()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.1f);
        var go = new GameObject("Puff");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.2f;
        ps.startLifetime = 0.2f;
        Assert.False(ps.isPlaying);

        go.SetActive(true);
        Assert.True(ps.isPlaying);
        // Six frames are 0.6 s, past the 0.2 s of emission plus the 0.2 s lifetime.
        host.Frames(6);
        Assert.True(ps.isStopped);

        // Pooled: switched off when done and on again for the next use.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(ps.isPlaying);
    }

    /// <summary>
    /// The stored position stays the same in both spaces when the emitter moves; what differs is
    /// its meaning. In World it is the place itself, in Local an offset from wherever the emitter
    /// now stands.
    /// </summary>
    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World)]
    [InlineData(ParticleSystemSimulationSpace.Local)]
    public void ParticlesStayInTheirSimulationSpace(ParticleSystemSimulationSpace space)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.1f);
        var ps = MakeSystem(p =>
        {
            p.simulationSpace = space;
            // A point shape and zero speed put the particle exactly at the emitter's origin and
            // keep it there.
            p.shape = ParticleSystemShape.Point;
            p.startSpeed = 0f;
            p.emissionRate = 0f;
            p.startLifetime = 10f;
        });
        ps.transform.position = new Vector3(1, 2, 3);
        ps.Emit(1);
        var buffer = new Particle[4];
        Assert.Equal(1, ps.GetParticles(buffer));
        Vector3 expected = space == ParticleSystemSimulationSpace.World ? new Vector3(1, 2, 3) : Vector3.zero;
        Assert.True((buffer[0].position - expected).magnitude < 1e-5f);

        ps.transform.position = new Vector3(-5, 0, 0);
        host.Frame();
        ps.GetParticles(buffer);
        Assert.True((buffer[0].position - expected).magnitude < 1e-5f);
        // World gives x = 1, where the emitter stood at emission; Local takes zero through the
        // moved transform and gives x = -5.
        Vector3 drawnAt = space == ParticleSystemSimulationSpace.World ? buffer[0].position : ps.transform.TransformPoint(buffer[0].position);
        Assert.Equal(space == ParticleSystemSimulationSpace.World ? 1f : -5f, drawnAt.x, 4);
    }

    [Fact]
    public void GravityPullsByItsModifier()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.05f);
        var ps = MakeSystem(p =>
        {
            p.simulationSpace = ParticleSystemSimulationSpace.World;
            p.shape = ParticleSystemShape.Point;
            p.startSpeed = 0f;
            p.emissionRate = 0f;
            p.startLifetime = 10f;
            p.gravityModifier = 0.5f;
        });
        ps.Emit(1);
        host.Frames(20); // 1 s
        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        Assert.Equal(Physics.gravity.y * 0.5f, buffer[0].velocity.y, 3);
        // With a = gravity.y * 0.5 the exact fall after 1 s is 0.5a. In 20 steps, updating
        // velocity first gives 0.525a and position first 0.475a, so either order passes. As a is
        // negative, 0.6a is the lower bound.
        Assert.InRange(buffer[0].position.y, Physics.gravity.y * 0.5f * 0.6f, Physics.gravity.y * 0.5f * 0.4f);
    }

    /// <summary>
    /// No frame is run, so the particles are seen as emitted, from an emitter standing unrotated at
    /// the origin.
    /// </summary>
    [Theory]
    [InlineData(ParticleSystemShape.Sphere)]
    [InlineData(ParticleSystemShape.Cone)]
    [InlineData(ParticleSystemShape.Point)]
    public void ShapesPlaceAndAimParticles(ParticleSystemShape shape)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var ps = MakeSystem(p =>
        {
            p.shape = shape;
            p.shapeRadius = 2f;
            p.shapeAngle = 30f;
            p.startSpeed = 3f;
            p.startSpeedMax = 4f;
            p.startSize = 0.5f;
            p.startSizeMax = 1f;
            p.maxParticles = 200;
        });
        ps.Emit(500);
        Assert.Equal(200, ps.particleCount); // capped
        var buffer = new Particle[200];
        ps.GetParticles(buffer);
        foreach (var p in buffer)
        {
            Assert.InRange(p.velocity.magnitude, 3f - 1e-4f, 4f + 1e-4f);
            Assert.InRange(p.startSize, 0.5f, 1f);
            switch (shape)
            {
                case ParticleSystemShape.Sphere:
                    Assert.True(p.position.magnitude <= 2f + 1e-4f);
                    // Particles fly outward from the centre. Very close to it the offset is too
                    // short to give a direction, so those are left out.
                    if (p.position.magnitude > 1e-3f) Assert.True(Vector3.Dot(p.position, p.velocity) > 0f);
                    break;
                case ParticleSystemShape.Cone:
                    Assert.Equal(0f, p.position.z, 5);
                    Assert.True(new Vector2(p.position.x, p.position.y).magnitude <= 2f + 1e-4f);
                    Assert.True(Vector3.Angle(Vector3.forward, p.velocity) <= 30.01f);
                    break;
                default:
                    Assert.Equal(Vector3.zero, p.position);
                    Assert.True(Vector3.Angle(Vector3.forward, p.velocity) < 0.01f);
                    break;
            }
        }
    }

    /// <summary>
    /// The particle is made by hand at half its life, so no frame is needed. Alpha is 1 times
    /// halfway from 1 to 0, green is 0.5 times 1, and size is 2 times halfway from the default
    /// factor of 1 to 0.
    /// </summary>
    [Fact]
    public void ColourAndSizeChangeOverLifetime()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var ps = MakeSystem(p =>
        {
            p.startColor = new Color(1f, 0.5f, 0f, 1f);
            p.colorOverLifetimeStart = Color.white;
            p.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
            p.startSize = 2f;
            p.sizeOverLifetimeEnd = 0f;
        });
        var mid = new Particle { age = 0.5f, lifetime = 1f, startColor = ps.startColor, startSize = 2f };
        Assert.Equal(0.5f, ps.CurrentColor(in mid).a, 4);
        Assert.Equal(0.5f, ps.CurrentColor(in mid).g, 4);
        Assert.Equal(1f, ps.CurrentSize(in mid), 4);
    }

    [Fact]
    public void UnscaledSystemsRunThroughAPause()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.1f);
        var scaled = MakeSystem(p => { p.emissionRate = 10f; p.startLifetime = 10f; });
        var unscaled = MakeSystem(p => { p.emissionRate = 10f; p.startLifetime = 10f; p.useUnscaledTime = true; });
        scaled.Play();
        unscaled.Play();
        // Scaled time now stands still, while unscaled time still gains 0.1 s a frame: ten frames
        // at 10 a second give about 10 particles.
        Time.timeScale = 0f;
        host.Frames(10);
        Assert.Equal(0, scaled.particleCount);
        Assert.InRange(unscaled.particleCount, 9, 11);
    }
}
