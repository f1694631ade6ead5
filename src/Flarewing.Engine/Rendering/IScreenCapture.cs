namespace Flarewing.Engine;

/// <summary>A backend that can read back the frame it drew last.</summary>
public interface IScreenCapture
{
    /// <summary>The last drawn frame as a 24-bit picture, or null when there is none yet.</summary>
    RgbImage? CaptureFrame();
}
