using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Effects;

/// <summary>
/// The hub's gameplay effects: pooled one-shot effects shown at a point (0 the blade hit, 1 the projectile hit,
/// 2 the pop-up over a kill, 3 the ring at a kill's feet).
/// </summary>
public sealed class EffectController : MonoBehaviour
{
    public const int BLADE_HIT = 0;
    public const int PROJECTILE_HIT = 1;
    public const int KILL_POP_UP = 2;
    public const int KILL_RING = 3;

    /// <summary>The effect pool.</summary>
    public ObjectPool? pool;

    /// <summary>Places the pool's copy of effect index at position, switches it on and plays it.</summary>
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
