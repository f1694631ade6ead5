using System.Runtime;
using Flarewing.Engine;

namespace Flarewing;

/// <summary>
/// The runtime's first collection of garbage came in the middle of building the first scene: a pause of about
/// 10 ms, copying the few MB of content made so far. So the collector is held off from launch until the first
/// frames have run, within a budget; then it runs as usual at its next need (the menu allocates little, so that
/// is mostly while the first level loads). Beyond the budget, or where the runtime refuses, it collects as before.
/// </summary>
internal static class StartupCollector
{
    /// <summary>Launch to the first frames allocates about 25 MB today.</summary>
    private const long Budget = 64L << 20;
    /// <summary>The scene built at the end of frame 1 is drawn by frame 2 and shown by frame 3 at the latest.</summary>
    private const int Frames = 4;

    public static void HoldOff()
    {
        try { GC.TryStartNoGCRegion(Budget); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { }
    }

    /// <summary>Lets the collector run again once the engine has ended the first frames (after the host's engine reset).</summary>
    public static void ReleaseAfterFirstFrames()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) EngineLoop.frameEnded += ReleaseOnFrame;
    }

    private static void ReleaseOnFrame()
    {
        if (Time.frameCount < Frames) return;
        EngineLoop.frameEnded -= ReleaseOnFrame;
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return; // the budget ran out, and the runtime ended it
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }
}
