/*
 * Turns a material's shader name and fields into the values the world is drawn with; a null or
 * dead material gives plain white, no glow, no texture and the caller's defaults.
 */
using Flarewing.Engine;

namespace Flarewing.Desktop;

/// <summary>What a material means to the world shader: lit or not, how it blends, its colour, glow and texture.</summary>
internal struct SurfaceLook
{
    public BlendKind blend;
    public bool lit;
    public Color color;
    public Color emission;
    public Flarewing.Engine.Texture2D? texture;

    public static SurfaceLook Of(Material? m, bool defaultLit = true, BlendKind defaultBlend = BlendKind.Opaque)
    {
        var look = new SurfaceLook { blend = defaultBlend, lit = defaultLit, color = Color.white, emission = Color.black };
        if (!Obj.Alive(m)) return look;
        string shader = m.shader;
        look.color = m.color;
        look.emission = m.emission;
        look.texture = m.mainTexture;
        if (shader.StartsWith("Particles/", StringComparison.Ordinal))
        {
            look.lit = false;
            // Particles ignore both defaults and m.transparent: any name but the additive one
            // blends by alpha.
            look.blend = shader == "Particles/Additive" ? BlendKind.Additive : BlendKind.Alpha;
        }
        else
        {
            if (shader == "Unlit" || shader == "Sky") look.lit = false;
            // A material that is not transparent keeps defaultBlend, which need not be Opaque.
            if (m.transparent) look.blend = BlendKind.Alpha;
        }
        return look;
    }
}
