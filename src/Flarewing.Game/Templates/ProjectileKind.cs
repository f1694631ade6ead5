namespace Flarewing.Game.Templates;

/// <summary>A projectile as content/enemies.json describes it.</summary>
public sealed class ProjectileKind
{
    public string name = "";
    /// <summary>Units per second.</summary>
    public float speed = 12f;
    /// <summary>Diameter of the glowing ball.</summary>
    public float size = 0.3f;
    public string color = "#FF6A3D";
}
