using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>Shows its bolts only while a particle system emits, so crackles come and go with the sparks they belong to.</summary>
public sealed class BoltsFollow : MonoBehaviour
{
    public lightning_bolt[] bolts = Array.Empty<lightning_bolt>();
    public ParticleSystem? follow;

    public override void LateUpdate()
    {
        bool on = follow is null || follow.isEmitting;
        for (int i = 0; i < bolts.Length; i++)
        {
            var go = bolts[i].gameObject;
            if (go.activeSelf != on) go.SetActive(on);
        }
    }
}
