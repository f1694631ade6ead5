namespace Flarewing.Desktop;

/// <summary>The world's shader programs: textured, plain (no texture: meshes), and soft spots (particles without a texture).</summary>
internal enum WorldProgram
{
    Textured,
    Plain,
    Spot,
}
