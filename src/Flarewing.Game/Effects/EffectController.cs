using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Effects;

/// <summary>The hub's holder of gameplay effects: shows pooled effects by index (0 the blade hit).</summary>
public sealed class EffectController : MonoBehaviour
{
    /// <summary>The effect pool; its templates are the effects by index.</summary>
    public ObjectPool? pool;

    /// <summary>The pool's copy of effect index, placed, switched on and played; null when there is no such effect.</summary>
    public GameObject? Show(Vector3 position, int index)
    {
        if (!Alive(pool) || (uint)index >= (uint)pool!.prefabs.Length) return null;
        var effect = pool.Pool(index);
        effect.transform.position = position;
        effect.SetActive(true);
        effect.GetComponent<ParticleSystem>()?.Play();
        return effect;
    }
}
