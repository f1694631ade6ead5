using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>A melee enemy: it chases the character within reach on its navigation agent and strikes about once a second up close.</summary>
public sealed class EnemyMovable : MonoBehaviour
{
    /// <summary>Health a strike takes.</summary>
    public const float STRIKE_DAMAGE = 20f;

    public EnemyView? enemyView;
    /// <summary>It chases only within this distance.</summary>
    public float minDistanceToGo = 15f;
    /// <summary>Melee distance.</summary>
    public float minDistanceToAttack = 1f;
    public NavMeshAgent? agent;

    private float dtAttack;

    public override void Start()
    {
        // The largest 32-bit integer: the agent is at its speed at once.
        if (agent is not null) agent.acceleration = 2.1474836e9f;
    }

    public override void Update()
    {
        if (!GlobalData.isInGamePlay) return;
        if (enemyView is null || enemyView.isDead)
        {
            if (agent is not null && agent.enabled) agent.enabled = false;
            return;
        }
        var pv = Controller.self!.playerController.playerView;
        Vector3 player = pv.transform.position;
        Vector3 own = transform.position;
        float distance = Vector3.Distance(player, own);
        var anim = enemyView.anim;
        if (distance < minDistanceToGo && anim is not null)
        {
            anim.SetBool(AnimationHash.IsToAttack, distance < minDistanceToAttack);
            anim.SetBool(AnimationHash.Run, true);
        }
        if (distance < minDistanceToAttack)
        {
            if (dtAttack < 1f) dtAttack += Time.deltaTime;
            else
            {
                dtAttack = 0f;
                pv.ReduceHealth(STRIKE_DAMAGE);
            }
        }
        Vector3 destination = player;
        if (distance > minDistanceToGo)
        {
            anim?.SetBool(AnimationHash.Run, false);
            destination = own;
        }
        if (distance < minDistanceToAttack) destination = own;
        if (agent is not null && agent.enabled) agent.SetDestination(destination);
        EnemyTurn.Towards(transform, own, player);
    }
}
