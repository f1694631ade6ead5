using Flarewing.Engine;

namespace Flarewing.Game.Player;

/// <summary>One fitted suit part: its mesh and the folder of its element materials.</summary>
public sealed class SkinnedMeshProperty
{
    public SkinnedMeshRenderer skinnedMeshRenderer;
    public string matPath;

    public SkinnedMeshProperty(SkinnedMeshRenderer skinnedMeshRenderer, string matPath)
    {
        this.skinnedMeshRenderer = skinnedMeshRenderer;
        this.matPath = matPath;
    }
}
