using Flarewing.Engine;
using Flarewing.Engine.Slicing;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.Templates;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Tests;

/// <summary>Puts enemies and obstacles of the real content into a running level, and records named messages.</summary>
internal static class EnemyFixture
{
    /// <summary>An enemy of the kind, listed by the level, at a world position, facing the character.</summary>
    public static EnemyView Enemy(Controller hub, string kind, Vector3 position)
    {
        var level = hub.levelController.currentLevelView!;
        var go = Obj.Instantiate(Template("Test/Enemies/" + kind, () => EnemyBuilder.Build(EnemyBuilder.Kind(kind)!, null)), level.transform);
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        var enemy = go.GetComponent<EnemyView>()!;
        level.enemyViews.Add(enemy);
        return enemy;
    }

    /// <summary>
    /// A template built as the level files' pieces are, outside the scene: its effects wait to be played instead of
    /// starting as they are made.
    /// </summary>
    public static GameObject Template(string path, Func<GameObject> build)
    {
        if (!Resources.IsRegistered(path)) Resources.RegisterTemplate(path, build);
        return Resources.Load<GameObject>(path)!;
    }

    /// <summary>Takes the level's own enemies, obstacles and blade traps away, so that a test places the only ones.</summary>
    public static void ClearLevel(Controller hub)
    {
        var level = hub.levelController.currentLevelView!;
        foreach (var blade in level.GetComponentsInChildren<Blade>()) blade.gameObject.SetActive(false);
        foreach (var e in level.enemyViews) e.gameObject.SetActive(false);
        foreach (var o in level.obstacleViews) o.gameObject.SetActive(false);
        level.enemyViews.Clear();
        level.obstacleViews.Clear();
    }

    /// <summary>The workshop's element object of that type, to put on the character in the middle of a test.</summary>
    public static ElementPartView Element(ElementType type)
    {
        foreach (var e in SuiteWorkshopView.Instance!.elementsSection!.GetComponentsInChildren<ElementPartView>(true))
        {
            if (e.type == type) return e;
        }
        throw new InvalidOperationException($"no element {type}");
    }

    /// <summary>A collider of the character's attack, to touch things with.</summary>
    public static Collider Attack()
    {
        var go = new GameObject("TestAttack") { layer = Layers.PLAYER_1 };
        return go.AddComponent<SphereCollider>();
    }

    public static Collider OnLayer(int layer)
    {
        var go = new GameObject("TestCollider") { layer = layer };
        return go.AddComponent<SphereCollider>();
    }

    public static int ActiveProjectiles(Controller hub) =>
        hub.playerController.projectilePool!.list.Count(p => p.activeSelf);
}

/// <summary>Counts the messages a scene object hears.</summary>
public sealed class MessageLog : MonoBehaviour
{
    public int dead, destroyedObstacle;

    public void OnDead() => dead++;

    public void OnDestroyedObstacle() => destroyedObstacle++;
}
