namespace Flarewing.Engine;

/// <summary>
/// The bones under a root, found by name once, with the pose they had then as the rest pose.
/// Clips pose bones as offsets from rest, blended by a weight over what is there: a base-layer
/// clip starts with <see cref="ResetToRest"/>, so layers above it blend over a fresh pose each frame.
/// </summary>
public sealed class Skeleton
{
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private readonly Transform[] bones;
    private readonly Vector3[] restPositions;
    private readonly Quaternion[] restRotations;
    // Per bone, the last Euler offset asked for and the rotation it gives: most bones hold an angle for a whole clip.
    private readonly Vector3[] lastEuler;
    private readonly Quaternion[] lastTarget;
    // That rotation normalized, as the bone holds it, so a bone held still costs no square root.
    private readonly Quaternion[] lastUnit;
    // The indices of the last list of names asked for: a controller asks for the same list every frame.
    private string[]? indexedNames;
    private int[] namedIndices = Array.Empty<int>();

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
        lastEuler = new Vector3[bones.Length];
        lastTarget = new Quaternion[bones.Length];
        lastUnit = new Quaternion[bones.Length];
        Array.Fill(lastEuler, new Vector3(float.NaN, float.NaN, float.NaN));
        for (int i = 0; i < bones.Length; i++)
        {
            restPositions[i] = bones[i].localPosition;
            restRotations[i] = bones[i].localRotation;
        }
    }

    /// <summary>The skeleton of a root, made on first use and kept while the root lives.</summary>
    public static Skeleton Of(Transform root) => root.skeleton ??= new Skeleton(root);

    /// <summary>Forgets the kept skeleton of a root (after its bones were rebuilt).</summary>
    public static void Forget(Transform root) => root.skeleton = null;

    /// <summary>The index of a bone, or -1; look indices up once and keep them.</summary>
    public int IndexOf(string boneName) => indexByName.TryGetValue(boneName, out int i) ? i : -1;

    /// <summary>The index of each bone named (-1 where missing), kept for the last array of names asked for.</summary>
    public int[] IndicesOf(string[] boneNames)
    {
        if (ReferenceEquals(boneNames, indexedNames)) return namedIndices;
        var result = new int[boneNames.Length];
        for (int i = 0; i < result.Length; i++) result[i] = IndexOf(boneNames[i]);
        indexedNames = boneNames;
        namedIndices = result;
        return result;
    }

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
        Turn(bone, restRotations[bone] * offsetFromRest, weight);
    }

    /// <summary>Euler degrees (z, then x, then y) from the rest rotation.</summary>
    public void Rotate(int bone, Vector3 eulerFromRest, float weight = 1f)
    {
        if ((uint)bone >= (uint)bones.Length || weight <= 0f) return;
        Vector3 e = eulerFromRest;
        ref Vector3 last = ref lastEuler[bone];
        if (e.x != last.x || e.y != last.y || e.z != last.z)
        {
            last = e;
            lastTarget[bone] = restRotations[bone] * (e.x == 0f && e.y == 0f && e.z == 0f ? Quaternion.identity : Quaternion.Euler(e));
            lastUnit[bone] = lastTarget[bone].normalized;
        }
        if (weight >= 1f) bones[bone].SetUnitLocalRotationIfChanged(lastUnit[bone]);
        else Turn(bone, lastTarget[bone], weight);
    }

    private void Turn(int bone, Quaternion target, float weight)
    {
        Transform t = bones[bone];
        // A bone that holds still (most do in an idle pose) moves nothing that rides on it.
        t.SetLocalRotationIfChanged(weight >= 1f ? target : Quaternion.Slerp(t.localRotation, target, weight));
    }

    /// <summary>Moves a bone to rest + offset (in its parent's space), blended by weight.</summary>
    public void Offset(int bone, Vector3 offsetFromRest, float weight = 1f)
    {
        if ((uint)bone >= (uint)bones.Length || weight <= 0f) return;
        Transform t = bones[bone];
        Vector3 target = restPositions[bone] + offsetFromRest;
        t.SetLocalPositionIfChanged(weight >= 1f ? target : Vector3.LerpUnclamped(t.localPosition, target, weight));
    }
}
