/*
 * Holds the mesh its object's MeshRenderer draws; mesh aliases sharedMesh without copying.
 */
namespace Flarewing.Engine;

public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}
