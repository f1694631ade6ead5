namespace Flarewing.Game.Templates;

/// <summary>An enemy kind as a designer writes it in content/enemies.json: its role, colours, size and tuning.</summary>
public sealed class EnemyKind
{
    public const string CHASER = "chaser", GUNNER = "gunner", TURRET = "turret", BOSS = "boss";

    /// <summary>Letters and digits; the placements of the level files and the skeleton's resource folder use it.</summary>
    public string name = "";
    /// <summary>chaser, gunner, turret or boss.</summary>
    public string role = "";
    public string body = "#5C3350";
    public string armour = "#242029";
    /// <summary>Eyes and muzzle.</summary>
    public string glow = "#FFD933";
    public float scale = 1f;
    /// <summary>A chaser's running speed, units per second.</summary>
    public float speed = 3.5f;
    public float chaseDistance = 15f;
    public float meleeDistance = 1f;
    /// <summary>Seconds between shots.</summary>
    public float interval = 1f;
    /// <summary>A shooter fires only while the character is nearer than this.</summary>
    public float range = 15f;
    /// <summary>Index into the projectiles of the file.</summary>
    public int projectile;
}
