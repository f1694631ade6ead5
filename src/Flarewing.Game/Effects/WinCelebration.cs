using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>Starts the celebration while the object it sits on (the win screen's title) shows, and winds it down after.</summary>
public sealed class WinCelebration : MonoBehaviour
{
    public CelebrationParticleSystem? celebration;

    public override void OnEnable()
    {
        if (!Alive(celebration)) return;
        celebration!.gameObject.SetActive(true);
    }

    public override void OnDisable()
    {
        if (Alive(celebration)) celebration!.Disable();
    }
}
