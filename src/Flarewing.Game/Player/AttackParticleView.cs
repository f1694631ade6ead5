using Flarewing.Engine;

namespace Flarewing.Game.Player;

/// <summary>One attack flame of the character, lit and put out as a whole.</summary>
public sealed class AttackParticleView : MonoBehaviour
{
    public ParticleSystem? ps;
    /// <summary>Further parts of the flame (its colliders, glows), switched with it.</summary>
    public GameObject[] effects = Array.Empty<GameObject>();

    public void Play()
    {
        for (int i = 0; i < effects.Length; i++) effects[i].SetActive(true);
        if (ps is not null && !ps.isEmitting) ps.Play();
    }

    public void Stop()
    {
        for (int i = 0; i < effects.Length; i++) effects[i].SetActive(false);
        if (ps is not null && ps.isEmitting) ps.Stop();
    }
}
