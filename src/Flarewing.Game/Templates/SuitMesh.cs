using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>
/// Builds a suit part as a mesh skinned to the shared skeleton: every vertex rides its piece's bone, and the bind
/// poses are those of the skeleton at rest, so the part fits any character on that skeleton bone for bone.
/// </summary>
internal static class SuitMesh
{
    /// <summary>Each bone's rest position in the space of the skeleton's parent.</summary>
    internal static readonly Vector3[] RestPositions = Rest();

    private static Vector3[] Rest()
    {
        var rest = new Vector3[CharacterSkeleton.BoneCount];
        for (int i = 0; i < rest.Length; i++)
        {
            int p = CharacterSkeleton.Parents[i];
            rest[i] = CharacterSkeleton.Offsets[i] + (p < 0 ? Vector3.zero : rest[p]);
        }
        return rest;
    }

    internal static Mesh Build(string name, IReadOnlyList<SuitPiece> pieces)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var weights = new List<BoneWeight>();
        var triangles = new List<int>();
        foreach (var piece in pieces)
        {
            var turn = Quaternion.Euler(piece.euler);
            Vector3 origin = RestPositions[piece.bone] + piece.center;
            var src = piece.shape;
            int first = vertices.Count;
            var shade = new Color(piece.shade, piece.shade, piece.shade, 1f);
            for (int v = 0; v < src.vertices.Length; v++)
            {
                Vector3 p = src.vertices[v];
                vertices.Add(origin + turn * new Vector3(p.x * piece.size.x, p.y * piece.size.y, p.z * piece.size.z));
                // Normals take the inverse scale, so stretched shapes stay lit right.
                Vector3 n = v < src.normals.Length ? src.normals[v] : Vector3.up;
                normals.Add((turn * new Vector3(n.x / piece.size.x, n.y / piece.size.y, n.z / piece.size.z)).normalized);
                colors.Add(shade);
                weights.Add(new BoneWeight { boneIndex0 = piece.bone, weight0 = 1f });
            }
            foreach (int t in src.triangles) triangles.Add(first + t);
        }
        var bindposes = new Matrix4x4[CharacterSkeleton.BoneCount];
        for (int i = 0; i < bindposes.Length; i++) bindposes[i] = Matrix4x4.Translate(-RestPositions[i]);
        var mesh = new Mesh(name)
        {
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            colors = colors.ToArray(),
            triangles = triangles.ToArray(),
            boneWeights = weights.ToArray(),
            bindposes = bindposes,
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
