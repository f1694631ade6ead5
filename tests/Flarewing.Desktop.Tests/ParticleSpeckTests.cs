using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

/// <summary>Particles beside the screen or too small to hold a pixel centre never reach OpenGL, and the picture stays the same.</summary>
[Collection("engine")]
public sealed class ParticleSpeckTests
{
    [WindowFact]
    public void Particles_that_colour_no_pixel_are_left_out_and_the_picture_is_exactly_as_with_all_drawn()
    {
        var (fewer, all, differ) = Frames.Run(host =>
        {
            Scene.Camera();
            // A cloud far wider than the view, of spots from a fraction of a pixel to several pixels across, held
            // still; none near enough to the camera to bring the system's screen budget into play.
            var go = new GameObject("Cloud");
            go.transform.position = new Vector3(0f, 0f, 60f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.shape = ParticleSystemShape.Sphere;
            ps.shapeRadius = 40f;
            ps.startSpeed = 0f;
            ps.startLifetime = 100f;
            ps.startSize = 0.005f;
            ps.startSizeMax = 0.4f;
            ps.startColor = new Color(1f, 0.3f, 0.1f, 0.9f);
            ps.additive = false;
            ps.maxParticles = 2000;
            ps.sharedMaterial = new Material("Cloud", Color.white, "Particles/Alpha");
            ps.Emit(2000);
            ps.Pause();
            return Frames.SpecksLeftOutAndNot(host);
        });
        Assert.True(differ == 0, $"{differ} colour bytes differ from the picture with every particle drawn");
        Assert.True(fewer > 0, "nothing of the cloud was drawn");
        Assert.True(fewer < all * 0.7, $"{fewer} of {all} triangles drawn: the particles beside the screen or between pixel centres were not left out");
    }
}
