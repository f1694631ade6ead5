namespace Flarewing.Desktop;

/// <summary>
/// The world's shader programs: textured, plain (no texture: ribbons), faceted (a mesh whose every face has one
/// colour), soft spots (particles without a texture), and unfogged (a faceted mesh the fog cannot change: its
/// colour is the fog's, or there is no fog).
/// </summary>
internal enum WorldProgram
{
    Textured,
    Plain,
    Spot,
    Unfogged,
    Faceted,
}
