using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>
/// A level's boss: it registers with its level, stands by through the camera's presentation, then fires at the
/// character from far off; when it dies its weapon falls and its body dies by the element like any enemy.
/// </summary>
public sealed class EnemyBoss : MonoBehaviour
{
    public EnemyView? enemyView;
    public float minDistanceToGo = 55f;
    public WeaponView? weaponView;
    public int projectileIndex;
    public float interval = 1f;

    private float dt;
    private bool startedAction;

    /// <summary>The presentation is over and the boss fights.</summary>
    public bool isActing => startedAction;

    public override void Start()
    {
        // The first shot comes as soon as the boss may act.
        dt = 1f;
        enemyView?.anim?.SetInteger(IdleIndexId, 1);
        var level = Controller.self?.levelController.currentLevelView;
        if (level is not null) level.enemyBoss = this;
    }

    /// <summary>The camera has shown the boss: it takes its stance.</summary>
    public void OnFinishedDemonstration() => enemyView?.anim?.SetBool(ShootIdleId, true);

    /// <summary>The presentation has ended.</summary>
    public void StartAction() => startedAction = true;

    public override void Update()
    {
        if (!GlobalData.isInGamePlay || !startedAction) return;
        if (enemyView is not null && enemyView.isDead) return;
        Vector3 player = Controller.self!.playerController.playerView.transform.position;
        Vector3 own = transform.position;
        EnemyShot.Tick(ref dt, interval, Vector3.Distance(player, own) < minDistanceToGo, weaponView, projectileIndex);
        EnemyTurn.Towards(transform, own, player);
    }

    /// <summary>The boss died: its weapon falls.</summary>
    public void OnDead() => weaponView?.Drop();

    private static readonly int IdleIndexId = Animator.StringToHash("IdleIndex");
    private static readonly int ShootIdleId = Animator.StringToHash("ShootIdle");
}
