using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>Bursts at random points about its centre, one about every interval, from whichever system is free.</summary>
public sealed class CelebrationParticleSystem : MonoBehaviour
{
    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();
    /// <summary>Seconds between bursts.</summary>
    public float maxWaitForNextParticle = 1f;
    public float minRandomXRange = -1f;
    public float maxRandomXRange = 1f;
    public float minRandomYRange = 0f;
    public float maxRandomYRange = 2f;

    private float time;
    private bool isDisable;

    /// <summary>No new bursts; the celebration switches itself off once its last system is done.</summary>
    public void Disable() => isDisable = true;

    public override void Update()
    {
        for (int i = 0; i < particleSystems.Length; i++)
        {
            var ps = particleSystems[i];
            if (ps.gameObject.activeSelf && ps.isStopped) ps.gameObject.SetActive(false);
        }
        if (time > 1f && !isDisable)
        {
            Burst();
            time = 0f;
        }
        else time += Time.deltaTime / maxWaitForNextParticle;
        if (isDisable && particleSystems.Length > 0 && !particleSystems[^1].gameObject.activeSelf) gameObject.SetActive(false);
    }

    private void Burst()
    {
        for (int i = 0; i < particleSystems.Length; i++)
        {
            var ps = particleSystems[i];
            if (ps.gameObject.activeSelf) continue;
            ps.gameObject.SetActive(true);
            ps.transform.localPosition = new Vector3(
                Engine.Random.Range(minRandomXRange, maxRandomXRange), Engine.Random.Range(minRandomYRange, maxRandomYRange), 0f);
            ps.Play();
            return;
        }
    }
}
