using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Game.Templates;

/// <summary>
/// The four elements: their body flames, auras and attack flames, their icons, and the element objects of the
/// workshop. Fire burns orange to red and smokes, Frozen breathes blue frost and ice shards, Electric throws jagged
/// bolts and sparks, Laser cuts with a solid red beam.
/// </summary>
internal static class ElementContent
{
    internal readonly record struct Element(ElementType type, string name, Color color, Color hot, Color emission);

    internal static readonly Element[] All =
    {
        new(ElementType.Fire, "Fire", new Color(1f, 0.42f, 0.08f), new Color(1f, 0.85f, 0.3f), new Color(1f, 0.35f, 0.05f)),
        new(ElementType.Frozen, "Frozen", new Color(0.45f, 0.82f, 1f), new Color(0.9f, 0.98f, 1f), new Color(0.3f, 0.7f, 1f)),
        new(ElementType.Electric, "Electric", new Color(0.55f, 0.5f, 1f), new Color(0.85f, 0.95f, 1f), new Color(0.5f, 0.45f, 1f)),
        new(ElementType.Laser, "Laser", new Color(1f, 0.18f, 0.35f), new Color(1f, 0.75f, 0.8f), new Color(1f, 0.1f, 0.3f)),
    };

    internal const string IconPath = "Sprites/Icons/";
    /// <summary>What the attack flames of fire, frost and lightning reach: a box ahead of the hand.</summary>
    internal static readonly Vector3 FlameReach = new(3f, 3f, 9f);
    internal static readonly Vector3 BeamReach = new(1.4f, 1.4f, 13f);

    /// <summary>Starts painting the element icons on workers (the workshop's element bench shows them in the first scene).</summary>
    internal static void PaintIconsAhead()
    {
        foreach (var e in All) ElementIcons.PaintAhead(e.type, e.color, e.hot);
    }

    internal static void Register()
    {
        Fx.Register();
        LightningContent.Register();
        ConfineAttackLayer();
        foreach (var e in All)
        {
            var el = e;
            Resources.RegisterTemplate(ElementPartView.PLAYER_FLAME_PATH + el.name + "Flame", () => BodyFlame(el));
            Resources.RegisterTemplate(ElementPartView.AURA_PATH + el.name + "Aura", () => Aura(el));
            Resources.RegisterTemplate(ElementPartView.ATTACK_FLAME_PATH + el.name + "Attack", () => AttackFlame(el));
            Resources.Register(IconPath + el.name, () => ElementIcons.Icon(el.type, el.color, el.hot));
        }
    }

    /// <summary>The attack kills by touch, so it touches only what it may kill: not the character, the ground, the finish, trampolines or offered parts.</summary>
    private static void ConfineAttackLayer()
    {
        foreach (int layer in new[] { Layers.PLAYER_BODY, Layers.PLAYER, Layers.PLAYER_1, Layers.PLAYER_2, Layers.GROUND, Layers.SELFWEAPON })
            Physics.IgnoreLayerCollision(Layers.PLAYER_1, layer);
    }

    /// <summary>The element objects of the workshop's element bench: a glowing orb with the element's icon, on the picking layer.</summary>
    internal static void BuildElementObjects(Transform section, float spacing)
    {
        for (int i = 0; i < All.Length; i++)
        {
            var e = All[i];
            // Seen from the workshop camera, which looks back along -z: the first element at the player's left.
            var orb = Shapes.Empty(e.name, section, new Vector3(((All.Length - 1) * 0.5f - i) * spacing, 0f, 0f));
            orb.layer = Layers.PLAYER;
            Shapes.AddBox(orb, true).size = new Vector3(0.34f, 0.34f, 0.34f);
            Shapes.Solid("Orb", MeshLibrary.Sphere, Shapes.Lit(e.name + "Orb", e.color * 0.6f, e.emission * 0.7f), orb.transform,
                Vector3.zero, new Vector3(0.26f, 0.26f, 0.26f));
            var badge = Shapes.Empty("Icon", orb.transform, new Vector3(0f, 0f, 0.15f)).AddComponent<SpriteRenderer>();
            badge.sprite = Resources.Load<Sprite>(IconPath + e.name);
            badge.transform.localScale = new Vector3(0.24f, 0.24f, 0.24f);
            Fx.System("Sparkle", orb.transform, 14f, (0.5f, 0.9f), (0.05f, 0.2f), (0.03f, 0.06f), 0f, e.hot, e.color.WithAlpha(0f),
                world: false, shape: ParticleSystemShape.Sphere, radius: 0.2f, gravity: e.type == ElementType.Fire ? -0.2f : 0f, playOnAwake: true);

            var view = orb.AddComponent<ElementPartView>();
            view.type = e.type;
            view.baseColor = e.color;
            view.emissionColor = e.emission;
            view.progressColor = e.color;
            view.auraOnBody = true;
            view.auraEffectName = e.name + "Aura";
            view.playerFlameName = e.name + "Flame";
            view.attackFlameName = e.name + "Attack";
            view.bodyMatName = e.name;
            view.icon = Resources.Load<Sprite>(IconPath + e.name);
        }
    }

    // The platforms are nearly white and the skies bright or dark, so every effect pairs a solid (alpha-blended)
    // body in the element's saturated colour, which reads on white, with an additive glow, which reads on the sky.

    // ---- body flames: under the feet and in the hands, pointing down the limb; they trail as the body moves ----

    private static GameObject BodyFlame(Element e)
    {
        var go = new GameObject(e.name + "Flame");
        var ps = go.AddComponent<ParticleSystem>();
        var t = go.transform;
        switch (e.type)
        {
            case ElementType.Fire:
                // A jet of flame, orange at the nozzle and red where it thins out, with a white-hot core.
                Fx.Configure(ps, 80f, (0.18f, 0.3f), (2.6f, 3.6f), (0.26f, 0.36f), 0.25f, new Color(1f, 0.55f, 0.08f, 0.95f), new Color(0.95f, 0.35f, 0.2f, 0f),
                    false, true, ParticleSystemShape.Cone, 10f, 0.05f, -0.3f, false);
                ps.startColorMax = new Color(1f, 0.35f, 0.04f, 0.95f);
                Fx.System("Core", t, 50f, (0.08f, 0.14f), (1.3f, 1.9f), (0.16f, 0.22f), 0.5f, new Color(1f, 0.95f, 0.65f), new Color(1f, 0.65f, 0.2f, 0f), angle: 4f);
                Fx.System("Embers", t, 14f, (0.3f, 0.5f), (1.5f, 3f), (0.04f, 0.07f), 0.5f, new Color(1f, 0.8f, 0.3f), new Color(1f, 0.3f, 0f, 0f), angle: 30f, gravity: -0.4f);
                break;
            case ElementType.Frozen:
                // Cold vapour rolling off the limb, with ice crystals glinting in it.
                Fx.Configure(ps, 55f, (0.35f, 0.55f), (1.2f, 2f), (0.18f, 0.26f), 2.4f, new Color(0.62f, 0.86f, 1f, 0.7f), new Color(1f, 1f, 1f, 0f),
                    false, true, ParticleSystemShape.Cone, 14f, 0.05f, 0.15f, false);
                Fx.System("Crystals", t, 35f, (0.25f, 0.45f), (2f, 4f), (0.06f, 0.1f), 0.6f, new Color(0.3f, 0.68f, 1f), new Color(0.8f, 0.95f, 1f, 0f),
                    additive: false, angle: 25f, gravity: 0.3f);
                Fx.System("Glint", t, 25f, (0.15f, 0.3f), (1f, 3f), (0.05f, 0.08f), 0.4f, Color.white, new Color(0.6f, 0.9f, 1f, 0f), angle: 25f);
                break;
            case ElementType.Electric:
                // Sparks spitting from the limb and little arcs crackling over it.
                Fx.Configure(ps, 80f, (0.08f, 0.18f), (3f, 6f), (0.05f, 0.09f), 0.5f, new Color(0.45f, 0.5f, 1f), new Color(0.8f, 0.9f, 1f, 0f),
                    false, true, ParticleSystemShape.Cone, 40f, 0.04f, 0f, false);
                Fx.System("Flash", t, 40f, (0.06f, 0.12f), (0f, 0.4f), (0.22f, 0.32f), 1.3f, new Color(0.7f, 0.8f, 1f, 0.9f), new Color(0.5f, 0.4f, 1f, 0f), angle: 0f);
                LightningContent.Crackles(ps, 2, 0.3f, 0.008f);
                break;
            default:
                // A tight red energy jet with a bright core.
                Fx.Configure(ps, 110f, (0.12f, 0.18f), (4f, 5f), (0.1f, 0.13f), 0.35f, new Color(1f, 0.12f, 0.28f, 0.95f), new Color(1f, 0.3f, 0.4f, 0f),
                    false, true, ParticleSystemShape.Cone, 3f, 0.02f, 0f, false);
                Fx.System("Core", t, 60f, (0.06f, 0.1f), (2.5f, 3.5f), (0.08f, 0.1f), 0.5f, new Color(1f, 0.85f, 0.9f), new Color(1f, 0.3f, 0.45f, 0f), angle: 2f);
                Fx.System("Glow", t, 30f, (0.06f, 0.1f), (0f, 0.1f), (0.3f, 0.36f), 1f, new Color(1f, 0.25f, 0.4f, 0.7f), new Color(1f, 0.1f, 0.3f, 0f), angle: 0f);
                break;
        }
        return go;
    }

    // ---- auras: about the chest, and on whatever the element kills ----

    private static GameObject Aura(Element e)
    {
        var go = new GameObject(e.name + "Aura");
        var ps = go.AddComponent<ParticleSystem>();
        var t = go.transform;
        switch (e.type)
        {
            case ElementType.Fire:
                // Tongues of flame licking up all over the body, embers rising off them.
                Fx.Configure(ps, 45f, (0.45f, 0.7f), (0.3f, 0.8f), (0.16f, 0.26f), 0.3f, new Color(1f, 0.5f, 0.06f, 0.85f), new Color(0.9f, 0.25f, 0.1f, 0f),
                    false, false, ParticleSystemShape.Sphere, 0f, 0.42f, -0.9f, true);
                ps.startColorMax = new Color(1f, 0.72f, 0.15f, 0.85f);
                Fx.System("Glow", t, 30f, (0.3f, 0.5f), (0.2f, 0.5f), (0.2f, 0.3f), 0.4f, new Color(1f, 0.8f, 0.35f, 0.8f), new Color(1f, 0.4f, 0.1f, 0f),
                    world: false, shape: ParticleSystemShape.Sphere, radius: 0.35f, gravity: -0.8f, playOnAwake: true);
                Fx.System("Embers", t, 16f, (0.8f, 1.3f), (0.4f, 1f), (0.04f, 0.07f), 0.5f, new Color(1f, 0.75f, 0.25f), new Color(1f, 0.3f, 0f, 0f),
                    shape: ParticleSystemShape.Sphere, radius: 0.4f, gravity: -0.3f, playOnAwake: true);
                break;
            case ElementType.Frozen:
                // A cold haze with ice crystals drifting about the body.
                Fx.Configure(ps, 28f, (1f, 1.6f), (0.1f, 0.3f), (0.06f, 0.1f), 0.6f, new Color(0.35f, 0.72f, 1f, 1f), new Color(0.85f, 0.97f, 1f, 0f),
                    false, false, ParticleSystemShape.Sphere, 0f, 0.6f, 0.05f, true);
                Fx.System("Haze", t, 8f, (0.8f, 1.1f), (0f, 0.05f), (1.1f, 1.4f), 1.2f, new Color(0.65f, 0.88f, 1f, 0.22f), new Color(1f, 1f, 1f, 0f),
                    additive: false, world: false, shape: ParticleSystemShape.Sphere, radius: 0.1f, playOnAwake: true);
                Fx.System("Glint", t, 20f, (0.3f, 0.6f), (0.05f, 0.2f), (0.05f, 0.09f), 0.3f, Color.white, new Color(0.6f, 0.9f, 1f, 0f),
                    world: false, shape: ParticleSystemShape.Sphere, radius: 0.55f, playOnAwake: true);
                break;
            case ElementType.Electric:
                // Bolts crackling out of the body in every direction, and sparks.
                Fx.Configure(ps, 40f, (0.1f, 0.25f), (1f, 2.5f), (0.04f, 0.07f), 0.5f, new Color(0.45f, 0.5f, 1f), new Color(0.8f, 0.9f, 1f, 0f),
                    false, true, ParticleSystemShape.Sphere, 0f, 0.5f, 0f, true);
                Fx.System("Glow", t, 12f, (0.1f, 0.2f), (0f, 0.05f), (0.9f, 1.2f), 1.2f, new Color(0.5f, 0.5f, 1f, 0.35f), new Color(0.5f, 0.4f, 1f, 0f),
                    world: false, shape: ParticleSystemShape.Sphere, radius: 0.05f, playOnAwake: true);
                LightningContent.Crackles(ps, 4, 0.5f, 0.012f);
                break;
            default:
                // A red glow pulsing about the body, with sparks of light.
                Fx.Configure(ps, 40f, (0.3f, 0.5f), (0.3f, 0.8f), (0.05f, 0.09f), 0.3f, new Color(1f, 0.1f, 0.3f), new Color(1f, 0.6f, 0.7f, 0f),
                    false, false, ParticleSystemShape.Sphere, 0f, 0.5f, 0f, true);
                Fx.System("Pulse", t, 8f, (0.25f, 0.35f), (0f, 0f), (0.9f, 1.1f), 1.4f, new Color(1f, 0.2f, 0.35f, 0.35f), new Color(1f, 0.1f, 0.3f, 0f),
                    world: false, shape: ParticleSystemShape.Sphere, radius: 0.05f, playOnAwake: true);
                Fx.System("Ring", t, 5f, (0.5f, 0.6f), (0f, 0f), (0.8f, 0.8f), 2.2f, new Color(1f, 0.15f, 0.3f, 0.3f), new Color(1f, 0.3f, 0.4f, 0f),
                    additive: false, world: false, shape: ParticleSystemShape.Sphere, radius: 0.02f, playOnAwake: true);
                break;
        }
        return go;
    }

    // ---- attack flames: from the hands toward what is near; they stay with the hand as it flies ----

    private static GameObject AttackFlame(Element e)
    {
        var go = new GameObject(e.name + "Attack");
        var view = go.AddComponent<AttackParticleView>();
        var ps = go.AddComponent<ParticleSystem>();
        var t = go.transform;
        view.ps = ps;
        bool beam = e.type == ElementType.Laser;
        var reach = Reach(t, beam ? BeamReach : FlameReach);
        switch (e.type)
        {
            case ElementType.Fire:
                // A flamethrower: a white-hot core in a billowing stream of orange fire that reddens and smokes at its end.
                Fx.Configure(ps, 100f, (0.45f, 0.6f), (12f, 15f), (0.35f, 0.5f), 5f, new Color(1f, 0.55f, 0.08f, 0.9f), new Color(0.8f, 0.2f, 0.08f, 0f),
                    false, false, ParticleSystemShape.Cone, 9f, 0.08f, 0f, false);
                ps.startColorMax = new Color(1f, 0.78f, 0.2f, 0.9f);
                Fx.System("Core", t, 70f, (0.16f, 0.24f), (10f, 12f), (0.22f, 0.3f), 2.5f, new Color(1f, 0.95f, 0.7f), new Color(1f, 0.6f, 0.15f, 0f), world: false, angle: 5f);
                Fx.System("Smoke", t, 20f, (0.7f, 1.1f), (3f, 6f), (0.7f, 0.9f), 4f, new Color(0.22f, 0.18f, 0.17f, 0.4f), new Color(1f, 1f, 1f, 0f),
                    additive: false, angle: 16f, gravity: -0.4f, localPosition: new Vector3(0f, 0f, 5f));
                Fx.System("Embers", t, 40f, (0.4f, 0.7f), (8f, 14f), (0.05f, 0.09f), 0.5f, new Color(1f, 0.8f, 0.3f), new Color(1f, 0.3f, 0f, 0f), angle: 18f, gravity: -0.5f);
                view.effects = new[] { reach };
                break;
            case ElementType.Frozen:
                // A freezing breath: blue frost mist with a spray of ice shards and snow.
                Fx.Configure(ps, 80f, (0.5f, 0.65f), (11f, 14f), (0.3f, 0.45f), 5f, new Color(0.68f, 0.88f, 1f, 0.75f), new Color(1f, 1f, 1f, 0f),
                    false, false, ParticleSystemShape.Cone, 9f, 0.08f, 0f, false);
                ps.startColorMax = new Color(0.5f, 0.78f, 1f, 0.75f);
                Fx.System("Shards", t, 50f, (0.35f, 0.5f), (16f, 20f), (0.1f, 0.16f), 0.6f, new Color(0.25f, 0.62f, 1f), new Color(0.8f, 0.95f, 1f, 0.2f),
                    additive: false, world: false, angle: 6f);
                Fx.System("Glints", t, 40f, (0.3f, 0.5f), (12f, 18f), (0.06f, 0.1f), 0.5f, Color.white, new Color(0.5f, 0.85f, 1f, 0f), world: false, angle: 8f);
                Fx.System("Snow", t, 25f, (0.8f, 1.2f), (3f, 6f), (0.06f, 0.1f), 1f, new Color(0.75f, 0.9f, 1f), new Color(1f, 1f, 1f, 0f),
                    additive: false, angle: 20f, gravity: 0.3f, localPosition: new Vector3(0f, 0f, 4f));
                view.effects = new[] { reach };
                break;
            case ElementType.Electric:
            {
                // Lightning: jagged blue-white bolts that jump anew many times a second, with sparks flying off.
                Fx.Configure(ps, 90f, (0.2f, 0.35f), (10f, 16f), (0.06f, 0.1f), 0.5f, new Color(0.4f, 0.45f, 1f), new Color(0.8f, 0.9f, 1f, 0f),
                    false, false, ParticleSystemShape.Cone, 14f, 0.05f, 0f, false);
                var boltsObject = Shapes.Empty("Bolts", t, Vector3.zero);
                var bt = boltsObject.transform;
                // A forking pale bolt, a deep blue one beside it and a thin one straying about them.
                LightningContent.Bolt("Bolt", bt, 8.5f, 0.03f, 0.3f, 0.06f);
                LightningContent.Bolt("Deep", bt, 8.5f, 0.022f, 0.2f, 0.1f, deep: true);
                LightningContent.Bolt("Stray", bt, 7f, 0.015f, 0.25f, 0.3f);
                Fx.System("Flash", bt, 30f, (0.06f, 0.1f), (0f, 0.3f), (0.45f, 0.6f), 1.3f, new Color(0.65f, 0.7f, 1f, 0.8f), new Color(0.5f, 0.4f, 1f, 0f),
                    angle: 0f, playOnAwake: true);
                boltsObject.SetActive(false);
                view.effects = new[] { reach, boltsObject };
                break;
            }
            default:
            {
                // A laser: a solid red beam with a white-hot line inside and a glow around, sparks where it ends.
                Fx.Configure(ps, 40f, (0.06f, 0.1f), (0f, 0.3f), (0.35f, 0.5f), 1.3f, new Color(1f, 0.75f, 0.8f), new Color(1f, 0.15f, 0.3f, 0f),
                    true, false, ParticleSystemShape.Cone, 0f, 0.01f, 0f, false);
                var beamObject = Shapes.Empty("Beam", t, Vector3.zero);
                var laser = beamObject.AddComponent<LaserBeam>();
                laser.maxLength = BeamReach.z;
                laser.width = 0.17f;
                laser.glowWidth = 0.6f;
                laser.beamRenderer = Fx.Line("Beam", beamObject.transform, new Color(1f, 0.12f, 0.28f), new Color(1f, 0.2f, 0.35f, 0.9f), 0.17f, 0.12f, glowing: false);
                laser.core = Fx.Line("Core", beamObject.transform, new Color(1f, 0.92f, 0.95f), new Color(1f, 0.7f, 0.8f), 0.05f, 0.04f);
                laser.glow = Fx.Line("Glow", beamObject.transform, new Color(1f, 0.15f, 0.3f, 0.6f), new Color(1f, 0.1f, 0.25f, 0.3f), 0.6f, 0.4f);
                laser.beamRenderer.enabled = false;
                laser.core.enabled = false;
                laser.glow.enabled = false;
                var impact = Shapes.Empty("Impact", beamObject.transform, Vector3.zero);
                Fx.Configure(impact.AddComponent<ParticleSystem>(), 70f, (0.15f, 0.3f), (2f, 5f), (0.05f, 0.09f), 0.4f, new Color(1f, 0.35f, 0.2f), new Color(1f, 0.8f, 0.3f, 0f),
                    false, true, ParticleSystemShape.Sphere, 0f, 0.1f, 0.6f, true);
                Fx.System("Flare", impact.transform, 30f, (0.05f, 0.08f), (0f, 0f), (0.7f, 0.9f), 1f, new Color(1f, 0.4f, 0.5f, 0.8f), new Color(1f, 0.1f, 0.3f, 0f),
                    angle: 0f, playOnAwake: true);
                laser.impact = impact.transform;
                impact.SetActive(false);
                view.laserBeam = laser;
                view.effects = new[] { reach };
                break;
            }
        }
        return go;
    }

    /// <summary>What the flame reaches: a trigger on the attack layer ahead of it, on only while the flame burns.</summary>
    private static GameObject Reach(Transform flame, Vector3 size)
    {
        var zone = Shapes.Empty("AttackZone", flame, new Vector3(0f, 0f, size.z * 0.5f));
        zone.layer = Layers.PLAYER_1;
        Shapes.AddBox(zone, true).size = size;
        zone.SetActive(false);
        return zone;
    }
}
