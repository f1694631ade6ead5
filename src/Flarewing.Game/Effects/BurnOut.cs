using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// Lets an element's aura on a flung piece burn for a while, then stops its particles and, once the last has
/// faded, switches it off: the charred pieces smoulder out instead of burning for the rest of the level (every
/// burning piece costs its particles each frame), and the aura is free for the next death (<see cref="AuraPool"/>).
/// </summary>
public sealed class BurnOut : MonoBehaviour
{
    /// <summary>Seconds of game time the aura burns.</summary>
    public float seconds = 2.5f;
    private float left;
    private bool stopped;

    private static readonly List<ParticleSystem> systems = new();

    /// <summary>Burns the aura out after the seconds.</summary>
    public static void After(GameObject? aura, float seconds)
    {
        if (aura is null) return;
        var burn = aura.GetComponent<BurnOut>() ?? aura.AddComponent<BurnOut>();
        burn.seconds = seconds;
        burn.left = seconds;
        burn.stopped = false;
        burn.enabled = true;
    }

    public override void OnEnable()
    {
        left = seconds;
        stopped = false;
    }

    public override void Update()
    {
        left -= Time.deltaTime;
        if (left > 0f) return;
        gameObject.GetComponentsInChildren(false, systems);
        bool done = true;
        for (int i = 0; i < systems.Count; i++)
        {
            if (!stopped) systems[i].Stop(false);
            done &= systems[i].isStopped;
        }
        systems.Clear();
        stopped = true;
        if (done) gameObject.SetActive(false);
    }
}
