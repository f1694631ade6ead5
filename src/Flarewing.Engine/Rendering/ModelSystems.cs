namespace Flarewing.Engine;

/// <summary>
/// The per-frame work of the drawing and animation models, after every Update: animators pose their
/// skeletons, then particles move, then trails record where things now are.
/// </summary>
internal static class ModelSystems
{
    static ModelSystems() => EngineLoop.frameSystems += Tick;

    /// <summary>Hooks the frame on first use (components call it when made).</summary>
    internal static void Ensure() { }

    private static void Tick()
    {
        Animator.TickAll();
        Animation.TickAll();
        ParticleSystem.TickAll();
        TrailRenderer.TickAll();
    }
}
