using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>The skeleton of an electric death: it takes the living body's pose bone by bone and flickers until switched off.</summary>
public sealed class EnemyShockView : MonoBehaviour
{
    /// <summary>Every mesh renderer under root, collected when enabled.</summary>
    public MeshRenderer[] skeletonMeshRenderers = Array.Empty<MeshRenderer>();
    /// <summary>The living enemy's root, set before the skeleton is switched on.</summary>
    public Transform? refT;
    /// <summary>Root of the skeleton's bones.</summary>
    public Transform? root;

    private static readonly List<MeshRenderer> renderers = new();
    private static readonly List<Transform> bones = new();
    private static readonly List<Transform> body = new();

    public override void OnEnable()
    {
        if (root is null) return;
        root.gameObject.GetComponentsInChildren(true, renderers);
        skeletonMeshRenderers = renderers.ToArray();
        renderers.Clear();
        TakePose();
        StartCoroutine(Flicker());
    }

    private void TakePose()
    {
        if (refT is null) return;
        root!.gameObject.GetComponentsInChildren(true, bones);
        refT.gameObject.GetComponentsInChildren(true, body);
        for (int i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            for (int j = 0; j < body.Count; j++)
            {
                if (!string.Equals(body[j].name, bone.name, StringComparison.Ordinal)) continue;
                bone.localPosition = body[j].localPosition;
                bone.localRotation = body[j].localRotation;
                break;
            }
        }
        bones.Clear();
        body.Clear();
    }

    private IEnumerator Flicker()
    {
        while (true)
        {
            Show(true);
            yield return Wait.pointTwo;
            Show(false);
            yield return Wait.pointTwo;
        }
    }

    private void Show(bool visible)
    {
        for (int i = 0; i < skeletonMeshRenderers.Length; i++) skeletonMeshRenderers[i].enabled = visible;
    }
}
