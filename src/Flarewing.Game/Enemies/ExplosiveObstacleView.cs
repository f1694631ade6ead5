using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>An explosive obstacle: when it breaks, its pieces are charred and an explosion goes off where it stood.</summary>
public sealed class ExplosiveObstacleView : MonoBehaviour
{
    public ObstacleView? obstacleView;
    /// <summary>The explosion effect, copied for each break.</summary>
    public GameObject? explosiveParticle;
    /// <summary>A break is told to the barrel's object twice, and each telling sets off a blast.</summary>
    private const int BlastsPerBreak = 2;
    /// <summary>The copies for the first break, made with the level so the break builds no particle systems.</summary>
    [NonSerialized] private GameObject?[] readyBlasts = Array.Empty<GameObject?>();
    [NonSerialized] private int blastsUsed;

    public override void Start()
    {
        if (explosiveParticle is null) return;
        readyBlasts = new GameObject?[BlastsPerBreak];
        for (int i = 0; i < readyBlasts.Length; i++)
        {
            readyBlasts[i] = Instantiate(explosiveParticle);
            readyBlasts[i]!.SetActive(false);
        }
    }

    private static readonly List<MeshRenderer> renderers = new();

    public void OnDestroyedObstacle()
    {
        var burned = Controller.self?.playerController.burnedMaterial;
        var pieces = obstacleView?.slicedParent;
        if (pieces is not null && burned is not null)
        {
            pieces.GetComponentsInChildren(true, renderers);
            for (int i = 0; i < renderers.Count; i++) renderers[i].sharedMaterial = burned;
            renderers.Clear();
        }
        if (explosiveParticle is null) return;
        var ready = blastsUsed < readyBlasts.Length ? readyBlasts[blastsUsed++] : null;
        var blast = Alive(ready) ? ready : Instantiate(explosiveParticle);
        blast.transform.position = transform.position;
        blast.SetActive(true);
        blast.GetComponent<ParticleSystem>()?.Play();
    }
}
