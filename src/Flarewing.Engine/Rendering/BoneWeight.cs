namespace Flarewing.Engine;

/// <summary>Up to four bones that move a vertex, with weights adding up to 1.</summary>
public struct BoneWeight
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;

    /// <summary>True when the vertex rides its first bone alone, as every vertex of a rigid part does.</summary>
    public readonly bool rigid => weight0 == 1f && weight1 == 0f && weight2 == 0f && weight3 == 0f;
}
