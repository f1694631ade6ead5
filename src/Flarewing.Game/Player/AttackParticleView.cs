using Flarewing.Engine;
using Flarewing.Game.Effects;

namespace Flarewing.Game.Player;

/// <summary>One attack flame of the character, lit and put out as a whole.</summary>
public sealed class AttackParticleView : MonoBehaviour
{
    /// <summary>A beam whose renderer is switched with the flame; empty for flames without one.</summary>
    public LaserBeam? laserBeam;
    public ParticleSystem? ps;
    /// <summary>Further parts of the flame (what it reaches, its glows and bolts), switched with it.</summary>
    public GameObject[] effects = Array.Empty<GameObject>();

    public void Play()
    {
        if (laserBeam is not null && !laserBeam.beamRenderer.enabled) laserBeam.beamRenderer.enabled = true;
        for (int i = 0; i < effects.Length; i++)
        {
            if (!effects[i].activeSelf) effects[i].SetActive(true);
        }
        if (ps is not null && !ps.isEmitting) ps.Play();
    }

    public void Stop()
    {
        if (laserBeam is not null && laserBeam.beamRenderer.enabled) laserBeam.beamRenderer.enabled = false;
        for (int i = 0; i < effects.Length; i++)
        {
            if (effects[i].activeSelf) effects[i].SetActive(false);
        }
        if (ps is not null && ps.isEmitting) ps.Stop();
    }
}
