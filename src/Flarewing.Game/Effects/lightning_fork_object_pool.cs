using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>Spare branches of a bolt: dropped ones wait here switched off and leave two per frame.</summary>
public sealed class lightning_fork_object_pool : MonoBehaviour
{
    /// <summary>The spares, the most recently dropped last.</summary>
    public List<lightning_fork> objs = new();
    /// <summary>The owning bolt's shared state; spares up to its branches in use are kept.</summary>
    [NonSerialized] public bolt_global_internals? internals;
    /// <summary>Frames the pool keeps enough spares for its busiest recent frame.</summary>
    public int hold_frames = 300;
    private int recent_peak;
    private int peak_age;

    /// <summary>The most recently dropped spare, switched on, else a new branch on this pool's object.</summary>
    public lightning_fork get_obj()
    {
        if (objs.Count > 0)
        {
            var fork = objs[objs.Count - 1];
            objs.RemoveAt(objs.Count - 1);
            fork.enabled = true;
            return fork;
        }
        return gameObject.AddComponent<lightning_fork>();
    }

    public void drop_obj(lightning_fork fork)
    {
        objs.Add(fork);
        fork.enabled = false;
    }

    /// <summary>
    /// Destroys at most two spares, the most recently dropped first, of those beyond the most branches in use lately
    /// (that mark falls by one every five seconds): a bolt whose branches come and go keeps reusing them instead of making new ones.
    /// </summary>
    public void destroy_extra_objs()
    {
        int used = internals?.fork_count ?? 0;
        if (used >= recent_peak)
        {
            recent_peak = used;
            peak_age = 0;
        }
        else if (++peak_age > hold_frames)
        {
            recent_peak--;
            peak_age = 0;
        }
        int keep = recent_peak;
        for (int n = 0; n < 2 && objs.Count > keep; n++)
        {
            Destroy(objs[objs.Count - 1]);
            objs.RemoveAt(objs.Count - 1);
        }
    }

    public override void Update() => destroy_extra_objs();

    public override void OnDestroy()
    {
        for (int i = 0; i < objs.Count; i++) Destroy(objs[i]);
        objs.Clear();
    }
}
