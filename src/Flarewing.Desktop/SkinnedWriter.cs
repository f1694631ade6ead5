using System.Runtime.CompilerServices;
using Flarewing.Engine;
using Matrix4x4 = Flarewing.Engine.Matrix4x4;
using Vector3 = Flarewing.Engine.Vector3;

namespace Flarewing.Desktop;

/// <summary>
/// Writes the triangles of skinned meshes found in view that are to be drawn, each face lit flat, into its own
/// memory, from which the painter copies them into the frame's batch in draw order. Each writer has scratch of its
/// own, so the many skinned meshes of a crowd are written on several threads at once; what one writes depends only
/// on the mesh and the frame, never on the thread.
/// </summary>
internal sealed unsafe class SkinnedWriter
{
    /// <summary>A skinned mesh to write, made ready on the main thread; the writer fills in where its pieces went.</summary>
    public struct Job
    {
        public SkinnedMeshRenderer renderer;
        public MeshGeometry geometry;
        public SurfaceLook look;
        /// <summary>The baked positions of a mesh that is not a body of rigid parts; null for one that is.</summary>
        public Vector3[]? world;
        public DrawState state;
        public SkinnedWriter? writtenBy;
        public int firstPiece, pieceCount;
        public Exception? error;
        /// <summary>Set once a writer is done with it.</summary>
        public bool written;
    }

    /// <summary>Where a piece's corners and indices (numbered from its first corner) lie in the writer's memory.</summary>
    public struct Piece
    {
        public int vertexStart, vertexCount, indexStart, indexCount;
    }

    private const int BoneFloats = 16;

    private readonly CornerSlots slots = new();
    private readonly PixelCentres onScreen = new();
    private float[] boneFloats = new float[32 * BoneFloats];
    private int[] boneStamps = new int[32];
    private int boneStamp;

    private Vector3 eye;
    private Matrix4x4 viewProjection;
    private int screenWidth, screenHeight;
    private FaceLight light;

    // What was written this frame: three floats of position and of shade, and an opacity, per corner.
    public float[] positions = new float[3 * 1024];
    public float[] shades = new float[3 * 1024];
    public uint[] colors = new uint[1024];
    public ushort[] indices = new ushort[3 * 1024];
    public Piece[] pieces = new Piece[64];
    private int vertexCount, indexCount, pieceCount;

    /// <summary>Forgets last frame's writing and takes this frame's view and light.</summary>
    public void Begin(in CameraView view, in FaceLight frameLight, int width, int height)
    {
        eye = view.position;
        viewProjection = view.viewProjection;
        (screenWidth, screenHeight) = (width, height);
        light = frameLight;
        vertexCount = indexCount = pieceCount = 0;
    }

    /// <summary>Writes the job's mesh; a failure is kept on the job, and nothing of it is written.</summary>
    public void Write(ref Job job)
    {
        job.writtenBy = this;
        job.firstPiece = pieceCount;
        int vertices = vertexCount, indexTotal = indexCount;
        try { WriteParts(in job); }
        catch (Exception e)
        {
            job.error = e;
            (pieceCount, vertexCount, indexCount) = (job.firstPiece, vertices, indexTotal);
        }
        job.pieceCount = pieceCount - job.firstPiece;
    }

    /// <summary>
    /// The faces turned away and those that would colour no pixel are left out. A body of rigid parts is not baked:
    /// each triangle faces the eye or not in its bone's space (three products), and only the corners of the faces
    /// kept are moved into the world, exactly where a bake would put them. Any other was baked on the main thread
    /// and is tested in the world.
    /// </summary>
    private void WriteParts(in Job job)
    {
        var r = job.renderer;
        var g = job.geometry;
        var world = job.world;
        bool rigid = world is null;
        var source = r.sharedMesh!;
        var meshVertices = source.vertices;
        var weights = source.boneWeights;
        if (++boneStamp == int.MaxValue)
        {
            Array.Clear(boneStamps);
            boneStamp = 1;
        }
        var look = job.look;
        bool colored = g.hasColors;
        uint flatAlpha = ColorBits.Pack(0f, 0f, 0f, look.color.a);
        for (int p = 0; p < g.partCount; p++)
        {
            var part = g.parts[p];
            int nv = part.vertexCount, ni = part.indexCount;
            var sources = part.sources;
            var positionsInMesh = part.positions;
            slots.Next(nv);
            var corners = slots.corners;
            if (!rigid) for (int v = 0; v < nv; v++) corners[v] = world![sources[v]];
            onScreen.Begin(corners, nv, viewProjection, screenWidth, screenHeight);
            Reserve(nv, ni);

            var si = part.indices;
            var fronts = part.fronts;
            var triangleBones = part.bones;
            int used = 0, kept = 0;
            fixed (ushort* all = indices)
            {
                ushort* ix = all + indexCount;
                for (int i = 0; i + 2 < ni; i += 3)
                {
                    int v0 = si[i], v1 = si[i + 1], v2 = si[i + 2];
                    if (rigid)
                    {
                        // The eye in the bone's space times the bone's determinant (see BoneEye) against the front's plane.
                        int e = BoneEye(r, triangleBones[i / 3]) * BoneFloats, f = i / 3 * 4;
                        var be = boneFloats;
                        if (fronts[f] * be[e + 12] + fronts[f + 1] * be[e + 13] + fronts[f + 2] * be[e + 14] <= fronts[f + 3] * be[e + 15]) continue;
                        PlaceOnBone(positionsInMesh, v0, e);
                        PlaceOnBone(positionsInMesh, v1, e);
                        PlaceOnBone(positionsInMesh, v2, e);
                    }
                    else if (!CornerSlots.FacesEye(corners[v0], corners[v1], corners[v2], eye)) continue;
                    if (onScreen.CoverNone(v0, v1, v2)) continue;
                    slots.Keep(ix + kept, 0, v0, v1, v2, ref used);
                    kept += 3;
                }
            }
            if (kept == 0) continue;

            var usedCorners = slots.used;
            var vc = part.colors;
            var faces = part.faces;
            int at0 = vertexCount;
            // The corners of one face come one after another and share its normal and, mostly, its shade.
            int lastA = -1, lastB = -1, lastC = -1;
            float nx = 0f, ny = 0f, nz = 0f, sr = 0f, sg = 0f, sb = 0f;
            uint lastColor = 0, packed = 0;
            bool lastTurned = false, shaded = false;
            for (int at = 0; at < used; at++)
            {
                int v = usedCorners[at];
                var w = corners[v];
                int fa = faces[v * 3], fb = faces[v * 3 + 1], fc = faces[v * 3 + 2];
                if (fa != lastA || fb != lastB || fc != lastC)
                {
                    // The face as the bones bent it.
                    Vector3 a, n;
                    if (rigid)
                    {
                        // Its vertices ride the bone of the corner's triangle, whose matrix is ready.
                        int e = BoneEye(r, weights[fa].boneIndex0) * BoneFloats;
                        a = Moved(meshVertices[fa], e);
                        n = Vector3.Cross(Moved(meshVertices[fb], e) - a, Moved(meshVertices[fc], e) - a);
                    }
                    else
                    {
                        a = world![fa];
                        n = Vector3.Cross(world[fb] - a, world[fc] - a);
                    }
                    (nx, ny, nz) = (n.x, n.y, n.z);
                    (lastA, lastB, lastC) = (fa, fb, fc);
                    shaded = false;
                }
                int o = (at0 + at) * 3;
                positions[o] = w.x; positions[o + 1] = w.y; positions[o + 2] = w.z;
                // A face is lit on the side the camera sees, front or back.
                bool turned = nx * (eye.x - w.x) + ny * (eye.y - w.y) + nz * (eye.z - w.z) < 0f;
                if (!shaded || turned != lastTurned || vc[v] != lastColor)
                {
                    packed = light.Shade(look, colored, vc[v], nx, ny, nz, turned, flatAlpha, out sr, out sg, out sb);
                    (lastTurned, lastColor, shaded) = (turned, vc[v], true);
                }
                shades[o] = sr; shades[o + 1] = sg; shades[o + 2] = sb;
                colors[at0 + at] = packed;
            }
            if (pieceCount == pieces.Length) Array.Resize(ref pieces, pieceCount * 2);
            pieces[pieceCount++] = new Piece { vertexStart = vertexCount, vertexCount = used, indexStart = indexCount, indexCount = kept };
            vertexCount += used;
            indexCount += kept;
        }
    }

    /// <summary>Room for a piece of this many corners and indices after what was written.</summary>
    private void Reserve(int vertices, int indexes)
    {
        int v = vertexCount + vertices;
        if (colors.Length < v)
        {
            int size = Math.Max(v, colors.Length * 2);
            Array.Resize(ref colors, size);
            Array.Resize(ref positions, size * 3);
            Array.Resize(ref shades, size * 3);
        }
        int i = indexCount + indexes;
        if (indices.Length < i) Array.Resize(ref indices, Math.Max(i, indices.Length * 2));
    }

    /// <summary>Corner v of a rigid piece moved into the world by the bone matrix at e in <see cref="boneFloats"/>, once per piece.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PlaceOnBone(Vector3[] positionsInMesh, int v, int e)
    {
        if (slots.doneStamps[v] == slots.stamp) return;
        slots.doneStamps[v] = slots.stamp;
        slots.corners[v] = Moved(positionsInMesh[v], e);
    }

    /// <summary>
    /// A point moved by the bone matrix at e in <see cref="boneFloats"/>, row by row in the order the engine's bake
    /// adds up its columns, so the result is the baked position to the bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 Moved(Vector3 q, int e)
    {
        var m = boneFloats;
        return new Vector3(
            m[e] * q.x + m[e + 1] * q.y + m[e + 2] * q.z + m[e + 3],
            m[e + 4] * q.x + m[e + 5] * q.y + m[e + 6] * q.z + m[e + 7],
            m[e + 8] * q.x + m[e + 9] * q.y + m[e + 10] * q.z + m[e + 11]);
    }

    /// <summary>
    /// Readies a bone of the renderer being written, once: its matrix's three rows (12 numbers in
    /// <see cref="boneFloats"/> from the index returned times <see cref="BoneFloats"/>), then the eye moved by the
    /// matrix's cofactors (its inverse times its determinant) and the determinant. A triangle on the bone with front
    /// plane n·p = d in the mesh faces the eye when n·eye > d × determinant: the world's winding test, since the
    /// matrix takes a cross product to its cofactors times it. So a mirroring bone needs no case of its own.
    /// </summary>
    private int BoneEye(SkinnedMeshRenderer r, int bone)
    {
        if (bone >= boneStamps.Length)
        {
            Array.Resize(ref boneStamps, Math.Max(bone + 1, boneStamps.Length * 2));
            Array.Resize(ref boneFloats, boneStamps.Length * BoneFloats);
        }
        if (boneStamps[bone] == boneStamp) return bone;
        boneStamps[bone] = boneStamp;
        var m = r.SkinMatrix(bone);
        var f = boneFloats.AsSpan(bone * BoneFloats, BoneFloats);
        (f[0], f[1], f[2], f[3]) = (m.m00, m.m01, m.m02, m.m03);
        (f[4], f[5], f[6], f[7]) = (m.m10, m.m11, m.m12, m.m13);
        (f[8], f[9], f[10], f[11]) = (m.m20, m.m21, m.m22, m.m23);
        float n00 = m.m11 * m.m22 - m.m12 * m.m21, n01 = m.m12 * m.m20 - m.m10 * m.m22, n02 = m.m10 * m.m21 - m.m11 * m.m20;
        float n10 = m.m02 * m.m21 - m.m01 * m.m22, n11 = m.m00 * m.m22 - m.m02 * m.m20, n12 = m.m01 * m.m20 - m.m00 * m.m21;
        float n20 = m.m01 * m.m12 - m.m02 * m.m11, n21 = m.m02 * m.m10 - m.m00 * m.m12, n22 = m.m00 * m.m11 - m.m01 * m.m10;
        float dx = eye.x - m.m03, dy = eye.y - m.m13, dz = eye.z - m.m23;
        f[12] = n00 * dx + n10 * dy + n20 * dz;
        f[13] = n01 * dx + n11 * dy + n21 * dz;
        f[14] = n02 * dx + n12 * dy + n22 * dz;
        f[15] = m.m00 * n00 + m.m01 * n01 + m.m02 * n02;
        return bone;
    }
}
