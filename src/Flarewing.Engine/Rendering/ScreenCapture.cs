namespace Flarewing.Engine;

/// <summary>
/// Pictures of the screen. The window backend supplies them; headless there is no picture.
/// Capture after the frame was drawn (a routine waiting for WaitForEndOfFrame, or after a host frame).
/// </summary>
public static class ScreenCapture
{
    private static IScreenCapture? backend;

    static ScreenCapture()
    {
        EngineLoop.resetting += Forget;
    }

    private static void Forget() => backend = null;

    /// <summary>Where pictures come from; the window host sets it, a reset clears it.</summary>
    public static IScreenCapture? source
    {
        get => backend;
        set => backend = value;
    }

    public static bool isAvailable => backend is not null;

    /// <summary>The last drawn frame, 24-bit RGB at the screen's size; null when nothing is drawn (headless).</summary>
    public static RgbImage? CaptureFrame() => backend?.CaptureFrame();

    /// <summary>Saves the last drawn frame as a PNG file; false (and a warning) when there is no picture or it cannot be written.</summary>
    public static bool SaveFrame(string path)
    {
        var image = CaptureFrame();
        if (image is null)
        {
            Debug.LogWarning("no picture to save: nothing is drawn without a window");
            return false;
        }
        try
        {
            PngEncoder.Save(path, image);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"could not save the picture to {path}: {e.Message}");
            return false;
        }
    }
}
