using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>
/// An enemy projectile from the pool: when switched on it leaves the weapon and flies straight at where the
/// character is; it hits only the character's body, and ends (free in the pool again) on a hit or after 15 s.
/// </summary>
public sealed class ProjectileView : MonoBehaviour
{
    /// <summary>Health a hit takes: more than the character has.</summary>
    public const float HIT_DAMAGE = 101f;
    /// <summary>Seconds a projectile that hits nothing flies.</summary>
    public const float LIFETIME = 15f;
    /// <summary>Index of the hit effect in the effect pool.</summary>
    public const int HIT_EFFECT = 1;

    /// <summary>Aim point above the character's feet.</summary>
    public static Vector3 offset = new(0f, 0.9f, 0f);

    /// <summary>Units per second.</summary>
    public float speed = 12f;
    public TrailRenderer? trailRenderer;

    private Vector3 direction;
    private bool destroyed;
    private float dt;

    public override void OnEnable()
    {
        transform.SetParent(null, true);
        destroyed = false;
        if (trailRenderer is not null)
        {
            trailRenderer.Clear();
            trailRenderer.enabled = true;
        }
        dt = 0f;
        var hub = Controller.self;
        Vector3 target = Alive(hub) ? hub!.playerController.playerView.transform.position + offset : transform.position + transform.forward;
        direction = (target - transform.position).normalized;
        transform.rotation = Quaternion.AngleAxis(MathF.Atan2(direction.x, direction.z) * 57.29578f, Vector3.up);
    }

    public override void Update()
    {
        if (destroyed) return;
        transform.position += direction * (speed * Time.deltaTime);
        if (dt < 1f) dt += Time.deltaTime / LIFETIME;
        else Expire();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (destroyed || other.gameObject.layer != Layers.PLAYER_BODY) return;
        var hub = Controller.self;
        if (Alive(hub))
        {
            hub!.effectController.Show(other.transform.position, HIT_EFFECT);
            hub.playerController.playerView.ReduceHealth(HIT_DAMAGE);
        }
        Expire();
    }

    private void Expire()
    {
        if (trailRenderer is not null) trailRenderer.enabled = false;
        destroyed = true;
        gameObject.SetActive(false);
    }
}
