using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Player;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Templates;

/// <summary>The one-shot effects of dressing and collecting: the sparkle of a fitted part and the burst of a part won in flight.</summary>
internal static class EffectContent
{
    internal static void Register()
    {
        Resources.RegisterTemplate(SuiteWorkshopView.UPGRADE_EFFECT_PATH, Upgrade);
        Resources.RegisterTemplate(PlayerView.SUIT_GET_EFFECT_PATH, SuitGet);
    }

    /// <summary>At the character's feet: a ring of light rises around it and sparks spray up and fall back.</summary>
    private static GameObject Upgrade()
    {
        var go = new GameObject("UpgradeEffect");
        var rise = Fx.Burst(Fx.System("Rise", go.transform, 0f, (0.6f, 0.9f), (2.2f, 3f), (0.07f, 0.11f), 0.3f,
            new Color(0.75f, 0.95f, 1f), new Color(0.3f, 0.7f, 1f, 0f), angle: 0f, radius: 0.65f, localEuler: new Vector3(-90f, 0f, 0f)), 90);
        var sparks = Fx.Burst(Fx.System("Sparks", go.transform, 0f, (0.7f, 1.1f), (2f, 4.5f), (0.04f, 0.08f), 0.5f,
            Color.white, new Color(1f, 0.9f, 0.5f, 0f), angle: 55f, radius: 0.2f, gravity: 0.5f,
            localPosition: new Vector3(0f, 1f, 0f), localEuler: new Vector3(-90f, 0f, 0f)), 50);
        var flash = Fx.Burst(Fx.System("Flash", go.transform, 0f, (0.25f, 0.3f), (0f, 0f), (1.6f, 1.8f), 1.6f,
            new Color(0.6f, 0.85f, 1f, 0.6f), new Color(0.6f, 0.85f, 1f, 0f), angle: 0f, localPosition: new Vector3(0f, 1f, 0f)), 1);
        go.AddComponent<ParticleEffects>().ps = new[] { rise, sparks, flash };
        return go;
    }

    /// <summary>Where a part was taken: a golden star burst with a white flash.</summary>
    private static GameObject SuitGet()
    {
        var go = new GameObject("SuitGetEffect");
        var stars = Fx.Burst(Fx.System("Stars", go.transform, 0f, (0.5f, 0.9f), (4f, 9f), (0.12f, 0.2f), 0.2f,
            new Color(1f, 0.92f, 0.5f), new Color(1f, 0.6f, 0.1f, 0f), shape: ParticleSystemShape.Sphere, radius: 0.3f, gravity: 0.5f), 70);
        var glitter = Fx.Burst(Fx.System("Glitter", go.transform, 0f, (0.8f, 1.3f), (1f, 3f), (0.05f, 0.08f), 0.5f,
            Color.white, new Color(0.6f, 0.9f, 1f, 0f), shape: ParticleSystemShape.Sphere, radius: 0.8f, gravity: -0.2f), 50);
        var flash = Fx.Burst(Fx.System("Flash", go.transform, 0f, (0.2f, 0.25f), (0f, 0f), (4f, 4.5f), 1.8f,
            new Color(1f, 1f, 0.9f, 0.8f), new Color(1f, 0.9f, 0.5f, 0f), angle: 0f), 1);
        go.AddComponent<ParticleEffects>().ps = new[] { stars, glitter, flash };
        return go;
    }
}
