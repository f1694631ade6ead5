using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Templates;

/// <summary>
/// What the fighting shows and fires: the enemies' projectiles with their trails, the pooled hit effects (0 the
/// blade hit, 1 the projectile hit on the character) and the explosion of an explosive obstacle; and the pools of
/// the game scene that serve them.
/// </summary>
internal static class CombatContent
{
    internal const string PROJECTILE_PATH = "Prefabs/Projectiles/";
    internal const string PROJECTILE_HIT_PATH = "Prefabs/Effects/ProjectileHit";
    internal const string EXPLOSION_PATH = "Prefabs/Effects/Explosion";
    private const int PreloadedProjectiles = 8;
    private const int PreloadedHits = 4;

    internal static void Register()
    {
        // Projectiles look for the character's body and nothing else.
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != Layers.PLAYER_BODY) Physics.IgnoreLayerCollision(Layers.ARROW, layer);
        }
        foreach (var p in EnemyBuilder.projectiles)
        {
            var kind = p;
            Resources.RegisterTemplate(PROJECTILE_PATH + kind.name, () => Projectile(kind));
        }
        Resources.RegisterTemplate(PROJECTILE_HIT_PATH, () => Hit("ProjectileHit", new Color(1f, 0.75f, 0.35f), new Color(1f, 0.25f, 0.1f, 0f)));
        Resources.RegisterTemplate(EXPLOSION_PATH, Explosion);
    }

    /// <summary>The game scene's pools of projectiles and hit effects, and the charred look of the dead.</summary>
    internal static void Build(Controller hub)
    {
        var templates = new List<GameObject>();
        foreach (var p in EnemyBuilder.projectiles)
        {
            var t = Resources.Load<GameObject>(PROJECTILE_PATH + p.name);
            if (t is not null) templates.Add(t);
        }
        hub.playerController.projectilePool = Pool("ProjectilePool", hub.transform, templates.ToArray(), PreloadedProjectiles);
        hub.playerController.burnedMaterial = GameMaterials.Get(EnemyBuilder.Burned);
        var hits = new[]
        {
            Resources.Load<GameObject>(SliceContent.BladeHitPath)!, Resources.Load<GameObject>(PROJECTILE_HIT_PATH)!,
            Resources.Load<GameObject>(GameplayEffectsContent.KILL_POP_UP_PATH)!, Resources.Load<GameObject>(GameplayEffectsContent.KILL_RING_PATH)!,
        };
        hub.effectController.pool = Pool("EffectPool", hub.effectController.transform, hits, PreloadedHits);
    }

    private static ObjectPool Pool(string name, Transform parent, GameObject[] prefabs, int preload)
    {
        // Filled before it wakes, so that it preloads these templates.
        var go = Shapes.Empty(name, parent, Vector3.zero);
        go.SetActive(false);
        var pool = go.AddComponent<ObjectPool>();
        pool.prefabs = prefabs;
        pool.noOfPreloadObjects = preload;
        go.SetActive(true);
        return pool;
    }

    /// <summary>A glowing ball with a hot core and a fading trail, flying on the projectile layer.</summary>
    private static GameObject Projectile(ProjectileKind kind)
    {
        var go = new GameObject(kind.name);
        go.layer = Layers.ARROW;
        Color c = Shapes.Hex(kind.color);
        var glow = Shapes.Lit(kind.name + "Glow", c, c);
        Shapes.Solid("Ball", MeshLibrary.Sphere, glow, go.transform, Vector3.zero, Vector3.one * kind.size);
        Shapes.Solid("Core", MeshLibrary.Sphere, GameMaterials.Get(EnemyBuilder.Shock), go.transform, Vector3.zero, Vector3.one * kind.size * 0.55f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = kind.size * 0.5f;
        var trail = go.AddComponent<TrailRenderer>();
        trail.sharedMaterial = Resources.Load<Material>(Fx.GlowLinePath);
        trail.time = 0.35f;
        trail.startWidth = kind.size * 0.8f;
        trail.endWidth = 0f;
        trail.startColor = new Color(c.r, c.g, c.b, 0.9f);
        trail.endColor = new Color(c.r, c.g * 0.5f, c.b * 0.3f, 0f);
        var view = go.AddComponent<ProjectileView>();
        view.speed = kind.speed;
        view.trailRenderer = trail;
        return go;
    }

    /// <summary>A spray of sparks and a flash that switches itself off after a second.</summary>
    private static GameObject Hit(string name, Color start, Color end)
    {
        var go = new GameObject(name);
        var sparks = Fx.Configure(go.AddComponent<ParticleSystem>(), 0f, (0.25f, 0.5f), (3f, 7f), (0.06f, 0.12f), 0.3f,
            start, end, true, true, ParticleSystemShape.Sphere, 0f, 0.1f, 0.6f, false);
        Fx.Burst(sparks, 30);
        Fx.Burst(Fx.System("Flash", go.transform, 0f, (0.15f, 0.2f), (0f, 0f), (1.2f, 1.4f), 1.6f,
            new Color(start.r, start.g, start.b, 0.8f), end, angle: 0f), 1);
        go.AddComponent<ParticleEffect>().disableAfter = 1f;
        return go;
    }

    /// <summary>A fireball, a ring of sparks and rolling black smoke.</summary>
    private static GameObject Explosion()
    {
        var go = new GameObject("Explosion");
        var fire = Fx.Configure(go.AddComponent<ParticleSystem>(), 0f, (0.35f, 0.7f), (3f, 8f), (0.7f, 1.4f), 2.2f,
            new Color(1f, 0.75f, 0.25f), new Color(1f, 0.2f, 0.05f, 0f), true, true, ParticleSystemShape.Sphere, 0f, 0.6f, -0.2f, false);
        Fx.Burst(fire, 60);
        var sparks = Fx.Burst(Fx.System("Sparks", go.transform, 0f, (0.6f, 1.2f), (8f, 15f), (0.08f, 0.14f), 0.3f,
            new Color(1f, 0.95f, 0.6f), new Color(1f, 0.5f, 0.1f, 0f), shape: ParticleSystemShape.Sphere, radius: 0.3f, gravity: 1f), 70);
        var smoke = Fx.Burst(Fx.System("Smoke", go.transform, 0f, (1.2f, 2f), (1f, 3f), (1f, 1.8f), 2.6f,
            new Color(0.18f, 0.16f, 0.16f, 0.6f), new Color(0.35f, 0.35f, 0.35f, 0f), additive: false, shape: ParticleSystemShape.Sphere,
            radius: 0.8f, gravity: -0.15f), 30);
        var flash = Fx.Burst(Fx.System("Flash", go.transform, 0f, (0.18f, 0.22f), (0f, 0f), (6f, 7f), 1.5f,
            new Color(1f, 0.95f, 0.8f, 0.9f), new Color(1f, 0.6f, 0.2f, 0f), angle: 0f), 1);
        go.AddComponent<ParticleEffects>().ps = new[] { fire, sparks, smoke, flash };
        return go;
    }
}
