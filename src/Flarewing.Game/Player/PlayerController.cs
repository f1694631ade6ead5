using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Player;

/// <summary>The character's attack check and its suit fitting.</summary>
public sealed class PlayerController : MonoBehaviour
{
    public PlayerView playerView = null!;
    /// <summary>The charred look that burning and laser deaths give to enemies.</summary>
    public Material? burnedMaterial;
    /// <summary>Anything nearer than this lights the attack.</summary>
    public float minDistanceToAttack = 15f;
    public float rangeToAttack = 15f;

    /// <summary>Each physics step: is any living enemy or standing obstacle within attack distance?</summary>
    public void CheckAttack()
    {
        var level = Controller.self!.levelController.currentLevelView;
        if (level is null) return;
        Vector3 p = playerView.transform.position;
        var enemies = level.enemyViews;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (Alive(enemies[i]) && Vector3.Distance(p, enemies[i].transform.position) < minDistanceToAttack)
            {
                playerView.isEnemyClose = true;
                return;
            }
        }
        var obstacles = level.obstacleViews;
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (Alive(obstacles[i]) && Vector3.Distance(p, obstacles[i].transform.position) < minDistanceToAttack)
            {
                playerView.isEnemyClose = true;
                return;
            }
        }
        playerView.isEnemyClose = false;
    }
}
