using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Templates;

/// <summary>The procedural bolts of the Electric element: their material and how each kind is set up.</summary>
internal static class LightningContent
{
    internal const string PalePath = "Materials/LightningPale";
    internal const string DeepPath = "Materials/LightningDeep";

    internal static void Register()
    {
        // Solid colours rather than added light: added light vanishes against the white platforms and the sky.
        Resources.Register(PalePath, () => new Material("LightningPale", new Color(0.62f, 0.74f, 1f, 0.95f), "Particles/Alpha"));
        Resources.Register(DeepPath, () => new Material("LightningDeep", new Color(0.42f, 0.46f, 1f, 0.95f), "Particles/Alpha"));
    }

    /// <summary>
    /// A bolt along the parent's forward axis, length units long: it ends early on whatever solid it meets.
    /// directionNoise near 1 lets it wander in every direction, as crackles about a body do.
    /// </summary>
    internal static lightning_bolt Bolt(string name, Transform? parent, float length, float width, float forkedness,
        float directionNoise, bool deep = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localScale = new Vector3(length, 1f, 1f);
        var bolt = go.AddComponent<lightning_bolt>();
        bolt.mat = Resources.Load<Material>(deep ? DeepPath : PalePath);
        bolt.base_width = width;
        bolt.forkedness = forkedness;
        bolt.spread = 0.2f;
        bolt.direction_noise = directionNoise;
        bolt.animation_speed = 7f;
        bolt.flicker = width * 0.6f;
        bolt.flicker_speed = 12f;
        bolt.quality_level = quality_type.fast;
        bolt.fork_limit = 24;
        bolt.target_layers = 1 << Layers.GROUND;
        bolt.color = new Color(0.6f, 0.7f, 1f);
        return bolt;
    }

    /// <summary>Crackles about a body or limb: short wandering bolts, shown while the given sparks fly.</summary>
    internal static void Crackles(ParticleSystem follow, int count, float length, float width)
    {
        var t = follow.transform;
        var bolts = new lightning_bolt[count];
        for (int i = 0; i < count; i++)
        {
            bolts[i] = Bolt("Crackle" + (i + 1), t, length, width, 0.25f, 1f, deep: i % 2 == 1);
            bolts[i].animation_speed = 20f;
        }
        var followBolts = follow.gameObject.AddComponent<BoltsFollow>();
        followBolts.follow = follow;
        followBolts.bolts = bolts;
    }
}
