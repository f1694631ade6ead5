using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Player;

namespace Flarewing.Game.Templates;

/// <summary>
/// The small effects of ordinary play: a "+1" that pops up over each kill and a ring that spreads at its feet, blood
/// on the character when it is hit, fireworks around it on a win, and the camera's clear sight, which makes scenery
/// between the camera and the character see-through.
/// </summary>
internal static class GameplayEffectsContent
{
    internal const string KILL_POP_UP_PATH = "Prefabs/Effects/KillPopUp";
    internal const string KILL_RING_PATH = "Prefabs/Effects/KillRing";
    /// <summary>How far ahead of the camera scenery is made see-through: short of the character behind it.</summary>
    private const float ClearSightDistance = 6f;

    private static readonly Color[] FireworkColours =
    {
        Palette.Gold, new(1f, 0.35f, 0.55f), new(0.35f, 0.85f, 1f), new(0.5f, 1f, 0.45f), new(1f, 0.95f, 0.9f),
    };

    internal static void Register()
    {
        Resources.RegisterTemplate(KILL_POP_UP_PATH, KillPopUp);
        Resources.RegisterTemplate(KILL_RING_PATH, KillRing);
    }

    /// <summary>A gold "+1" that always faces the camera, pops, rises and fades.</summary>
    private static GameObject KillPopUp()
    {
        var go = new GameObject("KillPopUp");
        go.AddComponent<Billboard>();
        // The billboard points its forward at the camera; the label is read looking along its own forward, so it
        // is turned half about x (which also undoes the billboard's upside-down up).
        var label = Shapes.Empty("Label", go.transform, Vector3.zero, new Vector3(180f, 0f, 0f));
        var text = label.AddComponent<TextMesh>();
        text.text = "+1";
        text.color = new Color(1f, 0.62f, 0.08f);
        text.characterSize = 0.18f;
        var view = go.AddComponent<PointPopUpView>();
        view.text = text;
        go.AddComponent<PopUpRise>().view = view;
        return go;
    }

    /// <summary>A pale ring spreading and fading on the ground, with a puff of sparks.</summary>
    private static GameObject KillRing()
    {
        var go = new GameObject("KillRing");
        var flat = Shapes.Empty("Flat", go.transform, new Vector3(0f, 0.05f, 0f), new Vector3(90f, 0f, 0f));
        flat.transform.localScale = Vector3.one * 0.6f;
        var sprite = Shapes.Empty("Ring", flat.transform, Vector3.zero).AddComponent<SpriteRenderer>();
        sprite.sprite = SpriteLibrary.Ring;
        sprite.color = new Color(1f, 0.95f, 0.8f, 1f);
        var sparks = Fx.Burst(Fx.System("Sparks", go.transform, 0f, (0.3f, 0.6f), (1.5f, 3f), (0.05f, 0.09f), 0.2f,
            new Color(1f, 0.95f, 0.7f), new Color(1f, 0.7f, 0.3f, 0f), angle: 80f, radius: 0.3f, gravity: 0.3f,
            localPosition: new Vector3(0f, 0.1f, 0f), localEuler: new Vector3(-90f, 0f, 0f)), 24);
        var circle = go.AddComponent<PerfectCircle>();
        circle.sprite = sprite;
        circle.ps = sparks;
        return go;
    }

    /// <summary>The character's blood (red splashes on its chest and a spray) and its win fireworks.</summary>
    internal static CelebrationParticleSystem Dress(PlayerView character)
    {
        var chest = Bone(character.transform, CharacterSkeleton.Names[CharacterSkeleton.Chest]) ?? character.transform;
        var blood = Shapes.Empty("Blood", chest, new Vector3(0f, 0.1f, 0f));
        var splashes = new Material[3];
        for (int i = 0; i < splashes.Length; i++)
        {
            splashes[i] = Shapes.Lit("BloodSplash", new Color(0.6f, 0.02f, 0.04f), new Color(0.25f, 0f, 0f));
            float side = i - 1f;
            Shapes.Solid("Splash", MeshLibrary.Sphere, splashes[i], blood.transform, new Vector3(side * 0.12f, side * side * -0.06f, 0.15f),
                new Vector3(0.16f, 0.12f, 0.05f));
        }
        var spray = Fx.Burst(Fx.System("Spray", blood.transform, 0f, (0.35f, 0.6f), (1.5f, 3.5f), (0.05f, 0.1f), 0.4f,
            new Color(0.75f, 0.03f, 0.05f), new Color(0.35f, 0f, 0f, 0f), additive: false, angle: 40f, radius: 0.1f, gravity: 1f,
            localPosition: new Vector3(0f, 0f, 0.15f)), 30);
        blood.AddComponent<ParticleEffects>().ps = new[] { spray };
        var bleeding = character.gameObject.AddComponent<CharacterBlood>();
        bleeding.mat = splashes;
        bleeding.bloodFX = blood;
        bleeding.bleedOnFire1 = false;

        var fireworks = Shapes.Empty("Celebration", character.transform, Vector3.zero);
        var systems = new ParticleSystem[FireworkColours.Length];
        for (int i = 0; i < systems.Length; i++)
        {
            Color c = FireworkColours[i];
            systems[i] = Fx.Burst(Fx.System("Firework", fireworks.transform, 0f, (0.8f, 1.2f), (3f, 5f), (0.16f, 0.26f), 0.4f,
                c, new Color(c.r, c.g, c.b, 0f), shape: ParticleSystemShape.Sphere, radius: 0.15f, gravity: 0.35f), 90);
            systems[i].gameObject.SetActive(false);
        }
        var celebration = fireworks.AddComponent<CelebrationParticleSystem>();
        celebration.particleSystems = systems;
        celebration.maxWaitForNextParticle = 0.35f;
        celebration.minRandomXRange = -2.2f;
        celebration.maxRandomXRange = 2.2f;
        celebration.minRandomYRange = 1f;
        celebration.maxRandomYRange = 3.6f;
        fireworks.SetActive(false);
        return celebration;
    }

    /// <summary>Scenery between the camera and the character turns see-through.</summary>
    internal static void ClearSight(Camera camera) => camera.gameObject.AddComponent<ClearSight>().DistanceToPlayer = ClearSightDistance;

    /// <summary>The win screen's title starts the fireworks when it shows.</summary>
    internal static void CelebrateWin(GameObject winLabel, CelebrationParticleSystem celebration) =>
        winLabel.AddComponent<WinCelebration>().celebration = celebration;

    private static Transform? Bone(Transform under, string name)
    {
        foreach (var t in under.GetComponentsInChildren<Transform>(true))
            if (t.name == name) return t;
        return null;
    }
}
