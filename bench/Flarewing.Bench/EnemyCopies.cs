using Flarewing.Engine;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;

namespace Flarewing.Bench;

/// <summary>Many enemies from a level's own: each gets copies close around it, which the level then knows as its own.</summary>
internal static class EnemyCopies
{
    /// <summary>Every enemy of the level ends up <paramref name="copies"/> times (itself included), the copies within a few units of it.</summary>
    public static void Add(LevelView level, int copies, int seed)
    {
        var random = new System.Random(seed);
        var originals = level.enemyViews.ToArray();
        foreach (var enemy in originals)
        {
            var t = enemy.transform;
            for (int k = 1; k < copies; k++)
            {
                var copy = Obj.Instantiate(enemy.gameObject, t.parent);
                copy.transform.position = t.position + new Vector3((float)(random.NextDouble() * 6 - 3), 0f, (float)(random.NextDouble() * 8 - 4));
                copy.transform.rotation = t.rotation;
                level.enemyViews.Add(copy.GetComponent<EnemyView>()!);
            }
        }
    }
}
