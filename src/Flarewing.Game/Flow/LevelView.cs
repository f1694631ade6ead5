using Flarewing.Engine;
using Flarewing.Game.Enemies;
using Flarewing.Game.Player;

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
        // Deaths and breaks in flight then find their receivers without a lookup.
        for (int i = 0; i < enemyViews.Count; i++) enemyViews[i].gameObject.PrepareMessage(EnemyView.DEAD_MESSAGE);
        for (int i = 0; i < obstacleViews.Count; i++) obstacleViews[i].gameObject.PrepareMessage(ObstacleView.DESTROYED_MESSAGE);
    }

    /// <summary>
    /// Makes ready the element's auras for the level's deaths and breaks: one a flung piece, one a burning body,
    /// a few an obstacle.
    /// </summary>
    public void WarmAuras(ElementPartView element)
    {
        int count = enemyViews.Count + obstacleViews.Count * ObstacleView.AURA_PIECES;
        for (int i = 0; i < enemyViews.Count; i++) count += enemyViews[i].rigidbodies.Length;
        element.WarmAuras(count, transform);
    }

    public override void FixedUpdate()
    {
        var hub = Controller.self;
        if (hub is not null) hub.playerController.CheckAttack();
    }

    private static readonly List<EnemyView> enemyScratch = new();
    private static readonly List<ObstacleView> obstacleScratch = new();
}
