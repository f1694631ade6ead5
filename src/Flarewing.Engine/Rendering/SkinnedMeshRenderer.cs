namespace Flarewing.Engine;

/// <summary>A mesh deformed by bones; skinned on the CPU into a world-space mesh each drawn frame.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public Transform[] bones = Array.Empty<Transform>();
    public Transform? rootBone;

    /// <summary>The mesh in world space as the bones place it now.</summary>
    public void BakeMesh(Mesh into) => throw new NotImplementedException();
}
