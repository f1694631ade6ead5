using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>Whatever stands between it and the character, along its forward ray, is made see-through.</summary>
public sealed class ClearSight : MonoBehaviour
{
    public float DistanceToPlayer = 5f;
    /// <summary>The shader see-through objects switch to.</summary>
    public string transparentShader = "Transparent";

    private readonly RaycastHit[] hits = new RaycastHit[16];

    public override void Update()
    {
        int n = Physics.RaycastNonAlloc(new Ray(transform.position, transform.forward), hits, DistanceToPlayer);
        for (int i = 0; i < n; i++)
        {
            var hit = hits[i].collider;
            if (hit is null || hit.GetComponent<Renderer>() is null) continue;
            var fade = hit.GetComponent<AutoTransparent>() ?? hit.gameObject.AddComponent<AutoTransparent>();
            fade.BeTransparent(transparentShader);
        }
    }
}
