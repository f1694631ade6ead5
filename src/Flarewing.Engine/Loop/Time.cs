namespace Flarewing.Engine;

/// <summary>Frame and physics time. Scaled values follow timeScale; unscaled ones follow the real clock.</summary>
public static class Time
{
    internal static double timeD, unscaledTimeD, fixedTimeD;
    internal static float frameDelta, unscaledFrameDelta;
    internal static bool inFixedStep;
    private static float fixedDelta = 0.02f;
    private static float scale = 1f;

    /// <summary>Scaled seconds of this frame (the physics step inside FixedUpdate).</summary>
    public static float deltaTime => inFixedStep ? fixedDelta : frameDelta;
    public static float unscaledDeltaTime => unscaledFrameDelta;
    public static float time => inFixedStep ? (float)fixedTimeD : (float)timeD;
    public static float unscaledTime => (float)unscaledTimeD;

    /// <summary>The clocks as kept: a float of seconds steps by 1/64 s after some 36 hours, coarser than a frame.</summary>
    public static double timeAsDouble => inFixedStep ? fixedTimeD : timeD;
    public static double unscaledTimeAsDouble => unscaledTimeD;
    public static float realtimeSinceStartup => (float)unscaledTimeD;
    public static float fixedTime => (float)fixedTimeD;
    public static int frameCount { get; internal set; }

    /// <summary>The longest scaled frame: a long stall does not turn into a huge jump.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float fixedDeltaTime
    {
        get => fixedDelta;
        set => fixedDelta = value > 0.0001f ? value : 0.0001f;
    }

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f ? 0f : value;
    }

    internal static void Reset()
    {
        timeD = unscaledTimeD = fixedTimeD = 0;
        frameDelta = unscaledFrameDelta = 0f;
        inFixedStep = false;
        fixedDelta = 0.02f;
        scale = 1f;
        frameCount = 0;
        maximumDeltaTime = 1f / 3f;
    }
}
