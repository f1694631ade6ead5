using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>
/// A shooter, on an enemy or on an obstacle as a turret: it turns to the character and fires at a steady rhythm
/// while the character is within reach; it stops for good when its enemy dies or its obstacle breaks.
/// </summary>
public sealed class EnemyShootingView : MonoBehaviour
{
    /// <summary>Empty for a turret.</summary>
    public EnemyView? enemyView;
    /// <summary>The obstacle a turret stands on; empty on an enemy.</summary>
    public ObstacleView? obstacleView;
    public int projectileIndex;
    /// <summary>Seconds between shots.</summary>
    public float interval = 1f;
    public float minDistanceToGo = 15f;
    public WeaponView? weaponView;
    /// <summary>The part that turns; its own transform when empty.</summary>
    public Transform? rotationTransform;

    private float dt;

    public override void Start()
    {
        enemyView?.anim?.SetInteger(IdleIndexId, 2);
        // Shooters side by side do not fire in step.
        dt = Engine.Random.Range(0f, 1f);
        rotationTransform ??= transform;
    }

    public override void Update()
    {
        if (!GlobalData.isInGamePlay) return;
        if (enemyView is not null && enemyView.isDead) return;
        if (obstacleView is not null && obstacleView.destroyed) return;
        Vector3 player = Controller.self!.playerController.playerView.transform.position;
        Vector3 own = transform.position;
        EnemyShot.Tick(ref dt, interval, Vector3.Distance(player, own) < minDistanceToGo, weaponView, projectileIndex);
        EnemyTurn.Towards(rotationTransform!, own, player);
    }

    /// <summary>The enemy died: the weapon falls.</summary>
    public void OnDead() => weaponView?.Drop();

    private static readonly int IdleIndexId = Animator.StringToHash("IdleIndex");
}
