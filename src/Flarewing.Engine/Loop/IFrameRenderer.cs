namespace Flarewing.Engine;

/// <summary>A window backend: draws the scene after LateUpdate.</summary>
public interface IFrameRenderer
{
    void Render();
}
