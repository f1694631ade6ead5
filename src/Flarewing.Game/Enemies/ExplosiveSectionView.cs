using Flarewing.Engine;

namespace Flarewing.Game.Enemies;

/// <summary>A section of a level around an explosive: when it goes off, every enemy in the section dies in the blast.</summary>
public sealed class ExplosiveSectionView : MonoBehaviour
{
    /// <summary>Centre of the blast.</summary>
    public Transform? explosivePoint;

    private static readonly List<EnemyView> inSection = new();

    public void OnDestroyedObstacle()
    {
        gameObject.GetComponentsInChildren(false, inSection);
        Vector3 centre = explosivePoint is not null ? explosivePoint.position : transform.position;
        for (int i = 0; i < inSection.Count; i++)
        {
            var enemy = inSection[i];
            if (!enemy.isActiveAndEnabled) continue;
            enemy.Dead(true);
            // Dead or alive, its pieces fly from the blast.
            enemy.ExplosiveDeathEffect(centre);
        }
        inSection.Clear();
    }
}
