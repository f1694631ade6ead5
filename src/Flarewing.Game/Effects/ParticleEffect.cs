using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>A timed effect: its particle system plays when it is switched on, and it switches itself off after its time.</summary>
public sealed class ParticleEffect : MonoBehaviour
{
    /// <summary>Seconds of game time the effect lives.</summary>
    public float disableAfter = 5f;
    private float dt;

    public override void OnEnable()
    {
        dt = 0f;
        GetComponent<ParticleSystem>()?.Play();
    }

    public override void Update()
    {
        if (dt < 1f)
        {
            dt += Time.deltaTime / disableAfter;
            return;
        }
        dt = 0f;
        gameObject.SetActive(false);
    }
}
