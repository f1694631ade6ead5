using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>A one-shot effect: its systems play when it is switched on, and it switches itself off once all have stopped.</summary>
public sealed class ParticleEffects : MonoBehaviour
{
    public ParticleSystem[] ps = Array.Empty<ParticleSystem>();
    private bool isToDisable;

    public override void OnEnable()
    {
        for (int i = 0; i < ps.Length; i++) ps[i].Play();
        isToDisable = true;
    }

    public override void Update()
    {
        if (!isToDisable) return;
        for (int i = 0; i < ps.Length; i++)
        {
            if (!ps[i].isStopped) return;
        }
        isToDisable = false;
        gameObject.SetActive(false);
    }
}
