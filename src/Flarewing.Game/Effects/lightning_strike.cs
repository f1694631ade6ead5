using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>Drives a bolt as a repeating strike: it grows from source to target, thins out, and waits for the next.</summary>
public sealed class lightning_strike : MonoBehaviour
{
    private float last_strike_time;
    private lightning_bolt? bolt;
    public float strike_repeat_period = 5f;
    public float strike_arc_time = 0.2f;
    public float bolt_width = 0.2f;
    public float bolt_fade_time = 1f;

    public override void Start()
    {
        last_strike_time = Time.time;
        bolt = GetComponentInChildren<lightning_bolt>(true);
        // The first strike starts now rather than after a whole period of nothing.
        if (bolt is null) return;
        bolt.base_width = bolt_width;
        bolt.draw_portion = 0f;
    }

    public override void Update()
    {
        if (bolt is null || !Alive(bolt)) return;
        float now = Time.time;
        float a = now - last_strike_time;
        if (a > strike_repeat_period)
        {
            last_strike_time = now;
            bolt.base_width = bolt_width;
            bolt.draw_portion = 0f;
        }
        else if (a >= 0f && a < strike_arc_time) bolt.draw_portion = a / strike_arc_time;
        else if (a > strike_arc_time && a < strike_arc_time + bolt_fade_time)
        {
            bolt.draw_portion = 1f;
            bolt.base_width = bolt_width * (1f - (a - strike_arc_time) / bolt_fade_time);
        }
        else bolt.base_width = 0f;
    }
}
