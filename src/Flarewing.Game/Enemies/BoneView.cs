using Flarewing.Engine;

namespace Flarewing.Game.Enemies;

/// <summary>A development aid: the bones of a character (every transform under the root without a skinned mesh).</summary>
public sealed class BoneView : MonoBehaviour
{
    public Transform? rootNode;
    public Transform[] childNodes = Array.Empty<Transform>();

    public override void OnEnable()
    {
        if (rootNode is null) { childNodes = Array.Empty<Transform>(); return; }
        var list = new List<Transform>();
        foreach (var t in rootNode.GetComponentsInChildren<Transform>(true))
            if (t.GetComponent<SkinnedMeshRenderer>() is null) list.Add(t);
        childNodes = list.ToArray();
    }
}
