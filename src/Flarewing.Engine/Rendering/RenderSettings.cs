namespace Flarewing.Engine;

/// <summary>Scene-wide look: fog and the sky material. Back to these defaults when the engine is reset.</summary>
public static class RenderSettings
{
    public static bool fog = true;
    public static Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static float fogStartDistance = 20f;
    public static float fogEndDistance = 120f;
    /// <summary>A "Sky" material: "_TopColor" and "_BottomColor" make a vertical gradient.</summary>
    public static Material? skybox;
    public static Color ambientLight = new(0.4f, 0.4f, 0.45f, 1f);

    static RenderSettings() => EngineLoop.resetting += Reset;

    private static void Reset()
    {
        fog = true;
        fogColor = new(0.5f, 0.5f, 0.5f, 1f);
        fogStartDistance = 20f;
        fogEndDistance = 120f;
        skybox = null;
        ambientLight = new(0.4f, 0.4f, 0.45f, 1f);
    }
}
