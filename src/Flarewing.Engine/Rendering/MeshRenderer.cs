namespace Flarewing.Engine;

/// <summary>Draws the mesh of the object's MeshFilter.</summary>
public sealed class MeshRenderer : Renderer
{
}
