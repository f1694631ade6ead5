using System.Runtime.CompilerServices;

namespace Flarewing.Engine;

/// <summary>
/// The bones under a root, found by name once, with the pose they had then as the rest pose.
/// Clips pose bones as offsets from rest, blended by a weight over what is there: a base-layer
/// clip starts with <see cref="ResetToRest"/>, so layers above it blend over a fresh pose each frame.
/// </summary>
public sealed class Skeleton
{
    private static readonly ConditionalWeakTable<Transform, Skeleton> cache = new();

    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private readonly Transform[] bones;
    private readonly Vector3[] restPositions;
    private readonly Quaternion[] restRotations;

    public Transform root { get; }
    public int boneCount => bones.Length;

    /// <summary>Every transform under root (root included), the first of each name winning, nearest first.</summary>
    public Skeleton(Transform root)
    {
        this.root = root;
        var found = new List<Transform>();
        var queue = new Queue<Transform>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (indexByName.TryAdd(t.gameObject.name, found.Count)) found.Add(t);
            for (int i = 0; i < t.childCount; i++) queue.Enqueue(t.GetChild(i));
        }
        bones = found.ToArray();
        restPositions = new Vector3[bones.Length];
        restRotations = new Quaternion[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            restPositions[i] = bones[i].localPosition;
            restRotations[i] = bones[i].localRotation;
        }
    }

    /// <summary>The skeleton of a root, made on first use and kept while the root lives.</summary>
    public static Skeleton Of(Transform root) => cache.GetValue(root, static r => new Skeleton(r));

    /// <summary>Forgets the kept skeleton of a root (after its bones were rebuilt).</summary>
    public static void Forget(Transform root) => cache.Remove(root);

    /// <summary>The index of a bone, or -1; look indices up once and keep them.</summary>
    public int IndexOf(string boneName) => indexByName.TryGetValue(boneName, out int i) ? i : -1;

    public Transform? this[string boneName] => indexByName.TryGetValue(boneName, out int i) ? bones[i] : null;
    public Transform this[int index] => bones[index];

    public Quaternion RestRotation(int bone) => restRotations[bone];
    public Vector3 RestPosition(int bone) => restPositions[bone];

    /// <summary>Puts every bone back in its rest pose.</summary>
    public void ResetToRest()
    {
        for (int i = 0; i < bones.Length; i++) bones[i].SetLocalPositionAndRotation(restPositions[i], restRotations[i]);
    }

    /// <summary>Turns a bone to rest × offset, blended by weight from where it is now. A missing bone (-1) is skipped.</summary>
    public void Rotate(int bone, Quaternion offsetFromRest, float weight = 1f)
    {
        if ((uint)bone >= (uint)bones.Length || weight <= 0f) return;
        Transform t = bones[bone];
        Quaternion target = restRotations[bone] * offsetFromRest;
        t.localRotation = weight >= 1f ? target : Quaternion.Slerp(t.localRotation, target, weight);
    }

    /// <summary>Euler degrees (z, then x, then y) from the rest rotation.</summary>
    public void Rotate(int bone, Vector3 eulerFromRest, float weight = 1f) => Rotate(bone, Quaternion.Euler(eulerFromRest), weight);

    /// <summary>Moves a bone to rest + offset (in its parent's space), blended by weight.</summary>
    public void Offset(int bone, Vector3 offsetFromRest, float weight = 1f)
    {
        if ((uint)bone >= (uint)bones.Length || weight <= 0f) return;
        Transform t = bones[bone];
        Vector3 target = restPositions[bone] + offsetFromRest;
        t.localPosition = weight >= 1f ? target : Vector3.LerpUnclamped(t.localPosition, target, weight);
    }
}
