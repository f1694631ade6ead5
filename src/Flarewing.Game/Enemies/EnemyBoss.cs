using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>A level's boss: registers itself with the level, waits out its presentation, then acts.</summary>
public class EnemyBoss : MonoBehaviour
{
    /// <summary>The camera has finished showing it.</summary>
    public bool isDemonstrated;
    /// <summary>It has been told to start its behaviour.</summary>
    public bool isActing;

    public override void Start()
    {
        var level = Controller.self?.levelController.currentLevelView;
        if (level is not null) level.enemyBoss = this;
    }

    public virtual void OnFinishedDemonstration() => isDemonstrated = true;

    public virtual void StartAction() => isActing = true;
}
