using Flarewing.Engine;
using Flarewing.Game.Enemies;

namespace Flarewing.Game.Flow;

/// <summary>The root of a level template: what the character can attack, and how low it may fall.</summary>
public sealed class LevelView : MonoBehaviour
{
    public const string FOG_PLANE = "FogPlane";

    /// <summary>The level's boss, which registers itself when it starts; empty on most levels.</summary>
    public EnemyBoss? enemyBoss;
    public List<EnemyView> enemyViews = new();
    public List<ObstacleView> obstacleViews = new();
    /// <summary>The character is lost once it is more than 5 units below this.</summary>
    public Transform? lowestPoint;

    public override void Start()
    {
        Controller.self!.levelController.currentLevelView = this;
        // Only active objects count, in the order of the hierarchy.
        gameObject.GetComponentsInChildren(false, enemyScratch);
        enemyViews.AddRange(enemyScratch);
        enemyScratch.Clear();
        gameObject.GetComponentsInChildren(false, obstacleScratch);
        obstacleViews.AddRange(obstacleScratch);
        obstacleScratch.Clear();
    }

    public override void FixedUpdate()
    {
        var hub = Controller.self;
        if (hub is not null) hub.playerController.CheckAttack();
    }

    private static readonly List<EnemyView> enemyScratch = new();
    private static readonly List<ObstacleView> obstacleScratch = new();
}
