using Flarewing.Engine;

namespace Flarewing.Game.Enemies;

/// <summary>A tower's watch: when the tower breaks, the enemies standing on it drop to its foot and die.</summary>
public sealed class EnemyOnTowerView : MonoBehaviour
{
    /// <summary>Seconds the fall to the foot of the tower takes.</summary>
    public const float DROP_TIME = 0.4f;

    private static readonly List<EnemyView> onTower = new();

    public void OnDestroyedObstacle()
    {
        gameObject.GetComponentsInChildren(false, onTower);
        for (int i = 0; i < onTower.Count; i++)
        {
            var enemy = onTower[i];
            if (!enemy.isActiveAndEnabled) continue;
            enemy.transform.TweenLocalY(0f, DROP_TIME);
            enemy.Dead(false);
        }
        onTower.Clear();
    }
}
