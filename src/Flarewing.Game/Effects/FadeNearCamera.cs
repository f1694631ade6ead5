using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// Turns its object see-through while the main camera comes close to it, as <see cref="ClearSight"/> does for what
/// stands in its line of sight: the end-of-level camera circles the character and would otherwise sweep the screen
/// with the side of a finish post standing beside it.
/// </summary>
public sealed class FadeNearCamera : MonoBehaviour
{
    /// <summary>How near (to the object's box) the camera comes before the object fades.</summary>
    public float distance = 3.5f;
    public string transparentShader = "Transparent";

    private Renderer? renderer;
    private AutoTransparent? fade;

    public override void Awake() => renderer = GetComponent<Renderer>();

    public override void Update()
    {
        var camera = Camera.main;
        if (camera is null || renderer is null) return;
        if (renderer.bounds.SqrDistance(camera.transform.position) > distance * distance) return;
        fade ??= GetComponent<AutoTransparent>() ?? gameObject.AddComponent<AutoTransparent>();
        fade.BeTransparent(transparentShader);
    }
}
