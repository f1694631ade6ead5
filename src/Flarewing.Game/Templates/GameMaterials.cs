/*
 * Gives each shared material a resource path and a factory that makes it, and looks materials up
 * by those same paths. Register has to run before the first Get; GameContent.Register calls it
 * ahead of its other registrations. Since an environment recolours some of these materials in
 * place, their users must hold the shared instance: a copy would keep the old colours.
 */
using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>
/// The materials the scene and the level templates share, registered with the resource loader. The platform,
/// pillar, depth and background materials are recoloured in place by the environment of each level.
/// </summary>
internal static class GameMaterials
{
    /// <summary>
    /// The paths are the keys for both Register and Get, so a new material needs a constant here
    /// and an entry in Register.
    /// </summary>
    internal const string Platform = "Materials/Platform";
    internal const string Pillar = "Materials/Pillar";
    internal const string Depth = "Materials/Depth";
    internal const string BackgroundObject = "Materials/BackgroundObject";
    internal const string Mist = "Materials/Mist";
    internal const string PlatformEdge = "Materials/PlatformEdge";
    internal const string Trampoline = "Materials/Trampoline";
    internal const string TrampolineBase = "Materials/TrampolineBase";
    internal const string Victory = "Materials/Victory";
    internal const string VictoryCurtain = "Materials/VictoryCurtain";
    internal const string Workshop = "Materials/Workshop";
    internal const string WorkshopGlow = "Materials/WorkshopGlow";
    internal const string Door = "Materials/Door";
    internal const string Suit = "Materials/Suit";
    internal const string SuitTrim = "Materials/SuitTrim";
    internal const string Visor = "Materials/Visor";

    internal static void Register()
    {
        // The colours given here to platform and pillar, and below to depth and background, hold
        // only until an environment recolours them.
        Resources.Register(Platform, () => Shapes.Lit("Platform", new Color(0.93f, 0.93f, 0.95f)));
        Resources.Register(Pillar, () => Shapes.Lit("Pillar", new Color(0.82f, 0.7f, 0.56f)));
        Resources.Register(Depth, () =>
        {
            var m = Shapes.Transparent("Depth", new Color(0.75f, 0.88f, 0.96f, 0.55f));
            // The same tint goes in a second time under another property, with alpha 1 where the
            // base colour has 0.55, so a change of tint has to be made in both.
            m.SetColor("Color_20D4DDD8", new Color(0.75f, 0.88f, 0.96f, 1f));
            return m;
        });
        Resources.Register(BackgroundObject, () => Shapes.Lit("BackgroundObject", new Color(0.55f, 0.66f, 0.8f)));
        Resources.Register(Mist, () => Shapes.Lit("Mist", new Color(0.97f, 0.98f, 1f)));
        Resources.Register(PlatformEdge, () => Shapes.Lit("PlatformEdge", new Color(0.25f, 0.27f, 0.33f)));
        Resources.Register(Trampoline, () => Shapes.Lit("Trampoline", new Color(0.2f, 0.95f, 0.6f), new Color(0.1f, 0.8f, 0.45f)));
        Resources.Register(TrampolineBase, () => Shapes.Lit("TrampolineBase", new Color(0.22f, 0.24f, 0.3f)));
        Resources.Register(Victory, () => Shapes.Lit("Victory", new Color(1f, 0.82f, 0.25f), new Color(1f, 0.7f, 0.1f)));
        Resources.Register(VictoryCurtain, () => Shapes.Transparent("VictoryCurtain", new Color(1f, 0.85f, 0.35f, 0.22f)));
        Resources.Register(Workshop, () => Shapes.Lit("Workshop", new Color(0.3f, 0.33f, 0.42f)));
        Resources.Register(WorkshopGlow, () => Shapes.Lit("WorkshopGlow", Color.white, Color.white));
        Resources.Register(Door, () => Shapes.Lit("Door", new Color(0.45f, 0.5f, 0.62f)));
        Resources.Register(Suit, () => Shapes.Lit("Suit", new Color(0.9f, 0.92f, 0.96f)));
        Resources.Register(SuitTrim, () => Shapes.Lit("SuitTrim", new Color(0.18f, 0.2f, 0.28f)));
        Resources.Register(Visor, () => Shapes.Lit("Visor", new Color(0.35f, 0.85f, 1f), new Color(0.2f, 0.6f, 0.9f)));
    }

    /// <summary>
    /// The path must be one that has been registered: the ! only quiets the compiler and checks
    /// nothing at run time.
    /// </summary>
    internal static Material Get(string path) => Resources.Load<Material>(path)!;
}
