using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>An enemy's trigger: a touch of the character's attack kills the enemy.</summary>
public sealed class EnemyCollider : MonoBehaviour
{
    public EnemyView? enemyView;

    public override void OnTriggerEnter(Collider other)
    {
        if (enemyView is null || enemyView.isDead) return;
        if (other.gameObject.layer == Layers.PLAYER_1) enemyView.Dead(false);
    }
}
