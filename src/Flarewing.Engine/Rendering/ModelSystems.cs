namespace Flarewing.Engine;

/// <summary>
/// The per-frame work of the drawing and animation models, after every Update: animators pose their
/// skeletons, then particles move, then trails record where things now are.
/// </summary>
internal static class ModelSystems
{
    private static bool hooked;

    static ModelSystems() => EngineLoop.resetting += () => hooked = false;

    /// <summary>Hooks the frame (once; again after a reset, in case the reset dropped the hook). Components call it when made.</summary>
    internal static void Ensure()
    {
        if (hooked) return;
        EngineLoop.frameSystems -= Tick;
        EngineLoop.frameSystems += Tick;
        hooked = true;
    }

    private static void Tick()
    {
        Animator.TickAll();
        Animation.TickAll();
        ParticleSystem.TickAll();
        TrailRenderer.TickAll();
    }
}
