using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Game.Templates;

/// <summary>The four elements: their body flames, auras, attack flames, icons and the workshop's element objects.</summary>
internal static class ElementContent
{
    internal readonly record struct Element(ElementType type, string name, Color color, Color hot, Color emission);

    internal static readonly Element[] All =
    {
        new(ElementType.Fire, "Fire", new Color(1f, 0.42f, 0.08f), new Color(1f, 0.85f, 0.3f), new Color(1f, 0.35f, 0.05f)),
        new(ElementType.Frozen, "Frozen", new Color(0.45f, 0.82f, 1f), new Color(0.9f, 0.98f, 1f), new Color(0.3f, 0.7f, 1f)),
        new(ElementType.Electric, "Electric", new Color(0.7f, 0.45f, 1f), new Color(1f, 0.95f, 0.45f), new Color(0.6f, 0.4f, 1f)),
        new(ElementType.Laser, "Laser", new Color(1f, 0.18f, 0.35f), new Color(1f, 0.75f, 0.8f), new Color(1f, 0.1f, 0.3f)),
    };

    internal static void Register()
    {
        foreach (var e in All)
        {
            var el = e;
            Resources.RegisterTemplate(ElementPartView.PLAYER_FLAME_PATH + el.name + "Flame", () => BodyFlame(el));
            Resources.RegisterTemplate(ElementPartView.AURA_PATH + el.name + "Aura", () => Aura(el));
            Resources.RegisterTemplate(ElementPartView.ATTACK_FLAME_PATH + el.name + "Attack", () => AttackFlame(el));
            Resources.Register("Sprites/Icons/" + el.name, () => SpriteLibrary.Icon(el.name, el.color));
        }
    }

    /// <summary>The element objects of the workshop's element bench.</summary>
    internal static void BuildElementObjects(Transform section)
    {
        for (int i = 0; i < All.Length; i++)
        {
            var e = All[i];
            var orb = Shapes.Solid(e.name, MeshLibrary.Sphere, Shapes.Lit(e.name + "Orb", e.color, e.emission), section,
                new Vector3(-1.8f + 1.2f * i, 0f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
            var view = orb.AddComponent<ElementPartView>();
            view.type = e.type;
            view.baseColor = e.color;
            view.emissionColor = e.emission;
            view.auraOnBody = true;
            view.auraEffectName = e.name + "Aura";
            view.playerFlameName = e.name + "Flame";
            view.attackFlameName = e.name + "Attack";
            view.bodyMatName = e.name;
            view.icon = Resources.Load<Sprite>("Sprites/Icons/" + e.name);
        }
    }

    private static GameObject BodyFlame(Element e)
    {
        var go = new GameObject(e.name + "Flame");
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.shape = ParticleSystemShape.Cone;
        ps.shapeAngle = 10f;
        ps.shapeRadius = 0.05f;
        ps.startSpeed = 2.2f;
        ps.startSpeedMax = 3.4f;
        ps.startLifetime = 0.22f;
        ps.startLifetimeMax = 0.36f;
        ps.startSize = 0.22f;
        ps.startSizeMax = 0.34f;
        ps.sizeOverLifetimeEnd = 0.2f;
        ps.startColor = e.hot;
        ps.colorOverLifetimeStart = Color.white;
        ps.colorOverLifetimeEnd = new Color(e.color.r / Mathf.Max(0.01f, e.hot.r), e.color.g / Mathf.Max(0.01f, e.hot.g), e.color.b / Mathf.Max(0.01f, e.hot.b), 0f);
        ps.emissionRate = 70f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.additive = true;
        return go;
    }

    private static GameObject Aura(Element e)
    {
        var go = new GameObject(e.name + "Aura");
        var ps = go.AddComponent<ParticleSystem>();
        ps.shape = ParticleSystemShape.Sphere;
        ps.shapeRadius = 0.55f;
        ps.startSpeed = 0.15f;
        ps.startLifetime = 0.7f;
        ps.startLifetimeMax = 1.1f;
        ps.startSize = 0.08f;
        ps.startSizeMax = 0.16f;
        ps.sizeOverLifetimeEnd = 0f;
        ps.startColor = e.color;
        ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        ps.emissionRate = 24f;
        ps.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.additive = true;
        return go;
    }

    private static GameObject AttackFlame(Element e)
    {
        var go = new GameObject(e.name + "Attack");
        var view = go.AddComponent<AttackParticleView>();
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.shape = ParticleSystemShape.Cone;
        ps.shapeAngle = 7f;
        ps.shapeRadius = 0.08f;
        ps.startSpeed = 14f;
        ps.startSpeedMax = 18f;
        ps.startLifetime = 0.45f;
        ps.startLifetimeMax = 0.6f;
        ps.startSize = 0.35f;
        ps.startSizeMax = 0.55f;
        ps.sizeOverLifetimeEnd = 3f;
        ps.startColor = e.hot;
        ps.colorOverLifetimeEnd = new Color(e.color.r, e.color.g, e.color.b, 0f);
        ps.emissionRate = 90f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        view.ps = ps;

        // What the flame reaches: a trigger on the attack layer, on only while the flame burns.
        var zone = Shapes.Empty("AttackZone", go.transform, new Vector3(0f, 0f, 4f));
        zone.layer = Layers.PLAYER_1;
        var box = Shapes.AddBox(zone, true);
        box.size = new Vector3(1.6f, 1.6f, 8f);
        zone.SetActive(false);
        view.effects = new[] { zone };
        return go;
    }
}
