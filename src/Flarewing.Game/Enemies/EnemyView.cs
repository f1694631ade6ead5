using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Game.Enemies;

/// <summary>
/// An enemy of a level. Its level lists it while it lives; the character attacks what comes within reach, and a
/// touch of the attack kills it: the power gauge gains a step, the level forgets it, and it goes up in the element.
/// </summary>
public class EnemyView : MonoBehaviour
{
    /// <summary>The enemy kind.</summary>
    public string enemyName = "";
    public Animator? anim;
    /// <summary>Set once, at death.</summary>
    public bool isDead;
    /// <summary>Root of the body.</summary>
    public Transform? root;
    /// <summary>The living body.</summary>
    public SkinnedMeshRenderer[] skinnedMeshRenderers = Array.Empty<SkinnedMeshRenderer>();
    /// <summary>The puff the body leaves behind when it vanishes.</summary>
    public ParticleSystem? blackAsh;

    private static readonly WaitForSeconds BodyLingers = new(1.1f);

    /// <summary>Kills the enemy once; later calls do nothing.</summary>
    public void Dead(bool diedFromExplosive)
    {
        if (isDead) return;
        isDead = true;
        var hub = Controller.self;
        if (Alive(hub))
        {
            hub!.playerController.playerView.UpdatePower();
            hub.levelController.currentLevelView?.enemyViews.Remove(this);
        }
        SendMessage("OnDead");
        // The element is read once, here: a later change of suit does not change this death.
        var element = Alive(hub) ? hub!.playerController.playerView.elementPartView : null;
        StartCoroutine(Vanish(element));
    }

    /// <summary>The body falls, wrapped in the element's aura, and vanishes in a puff.</summary>
    private IEnumerator Vanish(ElementPartView? element)
    {
        anim?.SetTrigger("Dead");
        GameObject? aura = null;
        if (element is not null && Alive(element)) aura = element.SetAura(root ?? transform);
        yield return BodyLingers;
        for (int i = 0; i < skinnedMeshRenderers.Length; i++) skinnedMeshRenderers[i].enabled = false;
        if (aura is not null && Alive(aura)) aura.GetComponentInChildren<ParticleSystem>()?.Stop();
        blackAsh?.Play();
    }
}
