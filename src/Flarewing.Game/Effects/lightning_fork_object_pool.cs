using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>Spare branches of a bolt: dropped ones wait here switched off and leave two per frame.</summary>
public sealed class lightning_fork_object_pool : MonoBehaviour
{
    /// <summary>The spares, the most recently dropped last.</summary>
    public List<lightning_fork> objs = new();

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

    /// <summary>Destroys at most two spares, the most recently dropped first.</summary>
    public void destroy_extra_objs()
    {
        for (int n = 0; n < 2 && objs.Count > 0; n++)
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
