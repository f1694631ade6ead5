using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Asks for a frame rate when created.</summary>
public sealed class FPSHandler : MonoBehaviour
{
    public int fps = 60;
    /// <summary>Kept for scene content that reads it; nothing measures it.</summary>
    public static float currentFps;

    public override void Awake() => Application.targetFrameRate = fps;
}
