using Flarewing.Engine;

namespace Flarewing.Game.Flow;

/// <summary>The root of an environment template: sky, fog and the colours of the shared level materials.</summary>
public sealed class EnvironmentView : MonoBehaviour
{
    /// <summary>The depth material's colour property.</summary>
    public const string DEPTH_COLOR = "Color_20D4DDD8";

    public Color skybox;
    public Color fogColor;
    public Color backgroundObject;
    public Color platformColor;
    public Color pillerColor;
    /// <summary>The fog plane's material when there is no sky.</summary>
    public Material? skyboxMaterial;
    /// <summary>The sky; when set, the camera draws it and the fog plane is hidden.</summary>
    public Material? skyboxMaterial2;

    public override void Start()
    {
        var hub = Controller.self!;
        var cam = hub.cameraController.mainCamera;
        cam.backgroundColor = skybox;
        RenderSettings.fogColor = fogColor;

        var env = hub.environmentController;
        env.platformMaterial.color = platformColor;
        env.pillerMaterial.color = pillerColor;
        env.backgroundObjectMaterial.color = backgroundObject;
        env.depthMaterial.SetColor(DEPTH_COLOR, fogColor);
        // Our depth shader draws its main colour, so it follows the same value.
        env.depthMaterial.color = new Color(fogColor.r, fogColor.g, fogColor.b, env.depthMaterial.color.a);

        var level = hub.levelController.currentLevelView;
        var fogPlane = level is null ? null : level.transform.Find(LevelView.FOG_PLANE);
        var fogRenderer = fogPlane?.GetComponentInChildren<MeshRenderer>(true);
        if (fogRenderer is null) return;
        if (skyboxMaterial2 is not null)
        {
            cam.clearFlags = CameraClearFlags.Skybox;
            RenderSettings.skybox = skyboxMaterial2;
            fogRenderer.enabled = false;
        }
        else
        {
            cam.clearFlags = CameraClearFlags.SolidColor;
            fogRenderer.sharedMaterial = skyboxMaterial;
        }
    }
}
