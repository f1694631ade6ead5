using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>A shot of a shooter or the boss: a projectile from the character's projectile pool, laid at the weapon's muzzle.</summary>
public static class EnemyShot
{
    /// <summary>A frame of a shooter's rhythm: while the character is in range the timer runs, and a full one fires and starts again.</summary>
    public static void Tick(ref float dt, float interval, bool inRange, WeaponView? weapon, int projectileIndex)
    {
        if (!inRange) return;
        if (dt < 1f) dt += Time.deltaTime / interval;
        else
        {
            dt = 0f;
            Fire(weapon, projectileIndex);
        }
    }

    public static void Fire(WeaponView? weapon, int projectileIndex)
    {
        var pool = Controller.self?.playerController.projectilePool;
        if (pool is null || weapon?.spawnPoint is null) return;
        if ((uint)projectileIndex >= (uint)pool.prefabs.Length) return;
        var projectile = pool.Pool(projectileIndex);
        var t = projectile.transform;
        t.SetParent(weapon.spawnPoint, false);
        t.localPosition = Vector3.zero;
        t.localRotation = Quaternion.identity;
        t.localScale = Vector3.one;
        // Its own start detaches it and aims it at the character.
        projectile.SetActive(true);
    }
}
