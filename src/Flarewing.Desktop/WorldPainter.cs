using Flarewing.Engine;
using Raylib_cs;
using Color = Flarewing.Engine.Color;
using Matrix4x4 = Flarewing.Engine.Matrix4x4;
using Vector3 = Flarewing.Engine.Vector3;
using Mesh = Flarewing.Engine.Mesh;
using Material = Flarewing.Engine.Material;

namespace Flarewing.Desktop;

/// <summary>
/// Turns the frame's renderers into world triangles: opaque meshes first, then everything see-through
/// (transparent meshes, particles, ribbons, sprites, 3D text) sorted back to front; then draws them.
/// </summary>
internal sealed unsafe class WorldPainter : IDisposable
{
    /// <summary>Indexed by <see cref="WorldProgram"/>.</summary>
    private readonly WorldShader[] programs = [new(WorldProgram.Textured), new(WorldProgram.Plain), new(WorldProgram.Spot), new(WorldProgram.Unfogged), new(WorldProgram.Faceted)];
    private readonly WorldBatch batch = new();
    private readonly GeometryCache geometry = new();
    private readonly Dictionary<MeshRenderer, PlacedMesh> placements = new();
    private readonly List<MeshRenderer> unplaced = new();
    private readonly TextureCache textures;
    private readonly TextPainter text;

    private Particle[] particles = new Particle[256];
    private float[] particleOpacity = new float[256], particleArea = new float[256];
    private bool[] particleDrawn = new bool[256], particleUnseen = new bool[256];
    private readonly ParticleBudget budget = new();
    // The piece of a mesh being written: its corners, their slots in the batch and their sides of the view.
    private readonly CornerSlots piece = new();
    private readonly PixelCentres onScreen = new();
    // The sides of the view the mesh being written crosses, in its own space (four numbers each).
    private readonly float[] sidePlanes = new float[24];
    /// <summary>World units a corner must lie beyond a side of the view to count as out: far below a pixel.</summary>
    private const float OutsideMargin = 1e-3f;
    private Vector3[] ribbon = new Vector3[64];
    private long[] sortKeys = new long[64];
    private int[] sortOrder = new int[64];
    private Component[] sortItems = new Component[64];
    private int sortCount;
    private (Renderer renderer, SurfaceLook look)[] opaqueItems = new (Renderer, SurfaceLook)[64];
    private float[] opaqueKeys = new float[64];
    private int opaqueCount;

    /// <summary>Off only to compare with every skinned mesh baked whole.</summary>
    internal static bool partsOnBones = true;

    /// <summary>Off only to compare with every skinned mesh written on the main thread.</summary>
    internal static bool shareSkinned = true;

    private CameraView view;
    private int frame;
    private int mask;
    // The frame's light, for shading meshes as they are written.
    private FaceLight sun;

    // The skinned meshes of a crowd are written on the crew's threads, each member with its writer, then copied
    // into the batch in draw order. A frame of a few is written here: software OpenGL rasterises the frame before
    // on every core meanwhile, and threads woken beside it would slow that down more than they save.
    private const int SkinnedToShare = 64;
    private readonly WorkerCrew crew = new(Math.Clamp(Environment.ProcessorCount / 4, 0, 3), "Flarewing skinning");
    private readonly SkinnedWriter[] writers;
    private readonly Action<int> shareOpaque;
    private SkinnedWriter.Job[] skinJobs = new SkinnedWriter.Job[64];
    private int skinJobCount, nextSkinJob;
    private int[] opaqueJobs = new int[64];

    /// <summary>What the last frame's world drawing submitted.</summary>
    public WorldDrawCounts drawn => batch.drawn;

    public WorldPainter(TextureCache textures, TextPainter text)
    {
        writers = new SkinnedWriter[crew.members];
        for (int i = 0; i < writers.Length; i++) writers[i] = new SkinnedWriter();
        shareOpaque = ShareOpaque;
        this.textures = textures;
        this.text = text;
    }

    /// <summary>
    /// Builds the frame's world triangles on the CPU; nothing reaches OpenGL until <see cref="Draw"/>, so this can
    /// run while software OpenGL still rasterises the frame before.
    /// </summary>
    public void Gather(Camera camera, Light? light, in CameraView cameraView, int frameNumber)
    {
        view = cameraView;
        frame = frameNumber;
        mask = camera.cullingMask;
        batch.Begin();
        sortCount = 0;
        sun = FaceLight.Of(light);
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        foreach (var w in writers) w.Begin(view, sun, width, height);

        // Opaque meshes go into the batch nearest first, so software OpenGL's depth test spares the pixels
        // of what lies behind them; everything see-through is sorted farthest first.
        opaqueCount = 0;
        var meshes = RenderLists.meshRenderers;
        for (int i = 0; i < meshes.Length; i++)
        {
            var r = meshes[i]!;
            if (!Seen(r)) continue;
            try
            {
                var mesh = r.mesh;
                // The renderer keeps its world box until it or its mesh changes.
                if (!Obj.Alive(mesh) || !view.SeesBox(r.bounds)) continue;
                var look = SurfaceLook.Of(FirstMaterial(r));
                if (look.blend == BlendKind.Opaque) AddOpaque(r, look);
                else AddSorted(r, r.transform.position);
            }
            catch (Exception e) { ErrorOnce.Log(r, e); }
        }
        var skinned = RenderLists.skinnedMeshRenderers;
        for (int i = 0; i < skinned.Length; i++)
        {
            var r = skinned[i]!;
            if (!Seen(r) || !Obj.Alive(r.sharedMesh)) continue;
            try
            {
                // A rough look at where it may be (around its bones), so one out of view is not skinned at all.
                if (!view.SeesBox(r.ReachBounds())) continue;
                var look = SurfaceLook.Of(FirstMaterial(r));
                if (look.blend == BlendKind.Opaque) AddOpaque(r, look);
                else AddSorted(r, r.transform.position);
            }
            catch (Exception e) { ErrorOnce.Log(r, e); }
        }
        EmitOpaque();
        AddAll(RenderLists.particleSystems);
        AddAll(RenderLists.trailRenderers);
        AddAll(RenderLists.lineRenderers);
        AddAll(RenderLists.spriteRenderers);
        var texts = RenderLists.texts;
        for (int i = 0; i < texts.Length; i++)
        {
            var t = texts[i]!;
            if ((mask & (1 << t.gameObject.layer)) != 0 && t.text.Length > 0) AddSorted(t, t.transform.position);
        }
        EmitSorted();
    }

    /// <summary>Draws what <see cref="Gather"/> built.</summary>
    public void Draw()
    {
        SetUniforms();
        batch.Draw(programs);
        Rlgl.DisableShader();

        if ((frame & 127) == 0)
        {
            geometry.Sweep(frame);
            ForgetPlacements();
            textures.Sweep(frame);
        }
    }

    /// <summary>Drops the kept corners of renderers destroyed or not drawn for a while (as the geometry cache does).</summary>
    private void ForgetPlacements()
    {
        foreach (var kv in placements)
        {
            if (!Obj.Alive(kv.Key) || frame - kv.Value.lastUsedFrame > 600) unplaced.Add(kv.Key);
        }
        for (int i = 0; i < unplaced.Count; i++) placements.Remove(unplaced[i]);
        unplaced.Clear();
    }

    private bool Seen(Renderer r) => (mask & (1 << r.gameObject.layer)) != 0;

    private void AddAll<T>(ReadOnlySpan<T?> renderers) where T : Renderer
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i]!;
            if (Seen(r)) AddSorted(r, r.transform.position);
        }
    }

    private static Material? FirstMaterial(Renderer r)
    {
        var mats = RenderLists.MaterialsOf(r);
        return mats.Length > 0 ? mats[0] : null;
    }

    // ---- sorting ----

    private void AddOpaque(Renderer r, in SurfaceLook look)
    {
        if (opaqueCount == opaqueItems.Length)
        {
            Array.Resize(ref opaqueItems, opaqueCount * 2);
            Array.Resize(ref opaqueKeys, opaqueCount * 2);
        }
        opaqueItems[opaqueCount] = (r, look);
        opaqueKeys[opaqueCount] = view.Depth(r.transform.position);
        opaqueCount++;
    }

    private void EmitOpaque()
    {
        Array.Sort(opaqueKeys, opaqueItems, 0, opaqueCount);
        // The skinned meshes are made ready here, then written by the crew while this thread puts everything into
        // the batch in order, copying each skinned mesh once written.
        if (opaqueJobs.Length < opaqueCount) opaqueJobs = new int[opaqueItems.Length];
        skinJobCount = 0;
        for (int i = 0; i < opaqueCount; i++)
        {
            var (r, look) = opaqueItems[i];
            opaqueJobs[i] = -1;
            if (r is not SkinnedMeshRenderer sk) continue;
            try { opaqueJobs[i] = PrepareSkinned(sk, look); }
            catch (Exception e) { ErrorOnce.Log(r, e); }
        }
        nextSkinJob = 0;
        if (skinJobCount >= SkinnedToShare && shareSkinned) crew.Run(shareOpaque);
        else PutOpaque();
        Array.Clear(skinJobs, 0, skinJobCount);
        skinJobCount = 0;
    }

    /// <summary>The opaque meshes into the batch in order, each skinned one copied once written.</summary>
    private void PutOpaque()
    {
        for (int i = 0; i < opaqueCount; i++)
        {
            var (r, look) = opaqueItems[i];
            try
            {
                if (opaqueJobs[i] >= 0)
                {
                    ref var job = ref skinJobs[opaqueJobs[i]];
                    AwaitWritten(ref job);
                    CopySkinned(ref job);
                }
                else if (r is MeshRenderer mr && mr.mesh is { } mesh) EmitMesh(mr, mesh, look);
            }
            catch (Exception e) { ErrorOnce.Log(r, e); }
            opaqueItems[i] = default;
        }
    }

    private void AddSorted(Component c, Vector3 position)
    {
        if (sortCount == sortItems.Length)
        {
            Array.Resize(ref sortItems, sortCount * 2);
            Array.Resize(ref sortKeys, sortCount * 2);
            Array.Resize(ref sortOrder, sortCount * 2);
        }
        sortItems[sortCount] = c;
        sortKeys[sortCount] = SortKey(-view.Depth(position), sortCount); // farthest first
        sortOrder[sortCount] = sortCount;
        sortCount++;
    }

    /// <summary>
    /// A key that orders by the value and, between equal values, by the order things were added: the sort then
    /// never swaps two see-through things at one spot, whatever else is in the frame.
    /// </summary>
    private static long SortKey(float value, int index)
    {
        int bits = BitConverter.SingleToInt32Bits(value);
        if (bits < 0) bits ^= int.MaxValue; // negative floats order backwards as integers
        return ((long)bits << 32) | (uint)index;
    }

    private void EmitSorted()
    {
        if (sortCount == 0) return;
        Array.Sort(sortKeys, sortOrder, 0, sortCount);
        for (int k = 0; k < sortCount; k++)
        {
            var c = sortItems[sortOrder[k]];
            try
            {
                switch (c)
                {
                    case MeshRenderer mr:
                    {
                        var mesh = mr.mesh;
                        if (Obj.Alive(mesh)) EmitMesh(mr, mesh, SurfaceLook.Of(FirstMaterial(mr)));
                        break;
                    }
                    case SkinnedMeshRenderer sk:
                        EmitSkinned(sk, SurfaceLook.Of(FirstMaterial(sk)));
                        break;
                    case ParticleSystem ps: EmitParticles(ps); break;
                    case TrailRenderer tr: EmitTrail(tr); break;
                    case LineRenderer lr: EmitLine(lr); break;
                    case SpriteRenderer sr: EmitSprite(sr); break;
                    case TextMesh tm: EmitText(tm); break;
                }
            }
            catch (Exception e) { ErrorOnce.Log(c, e); }
            sortItems[sortOrder[k]] = null!;
        }
    }

    // ---- meshes ----

    /// <summary>
    /// Makes a skinned mesh found in view ready to be written on any thread: its geometry, and its bones' matrices
    /// (a body of rigid parts) or its baked positions (any other, baked here as the engine skips a pose that did
    /// not change). Returns its job, or -1 when there is nothing to write.
    /// </summary>
    private int PrepareSkinned(SkinnedMeshRenderer r, in SurfaceLook look)
    {
        var source = r.sharedMesh!;
        var g = geometry.Get(source, frame, skinned: true);
        if (g is null) return -1;
        Vector3[]? world = null;
        if (!(partsOnBones && r.PrepareRigid()))
        {
            world = r.BakeWorldPositions();
            if (world.Length != source.vertices.Length) return -1;
        }
        if (skinJobCount == skinJobs.Length) Array.Resize(ref skinJobs, skinJobCount * 2);
        skinJobs[skinJobCount] = new SkinnedWriter.Job
        {
            renderer = r, geometry = g, look = look, world = world,
            state = new DrawState(look.blend, true, FogCannotChange(look, g) ? DrawState.Unfogged : g.blendsColors ? DrawState.Plain : DrawState.Faceted),
        };
        return skinJobCount++;
    }

    /// <summary>
    /// A member of the crew's share: this thread (member 0) puts the opaque meshes into the batch; the others write
    /// the next skinned mesh not yet taken, until none is left.
    /// </summary>
    private void ShareOpaque(int member)
    {
        if (member == 0)
        {
            PutOpaque();
            return;
        }
        for (int j = TakeSkinJob(); j >= 0; j = TakeSkinJob()) WriteJob(writers[member], j);
    }

    /// <summary>Writes a job, then says so to the thread copying it.</summary>
    private void WriteJob(SkinnedWriter writer, int j)
    {
        writer.Write(ref skinJobs[j]);
        Volatile.Write(ref skinJobs[j].written, true);
    }

    private int TakeSkinJob()
    {
        int j = Interlocked.Increment(ref nextSkinJob) - 1;
        return j < skinJobCount ? j : -1;
    }

    /// <summary>Waits until a skinned mesh is written, meanwhile writing here the next ones no one has taken (all of them, without a crew).</summary>
    private void AwaitWritten(ref SkinnedWriter.Job job)
    {
        var spin = new SpinWait();
        while (!Volatile.Read(ref job.written))
        {
            int k = TakeSkinJob();
            if (k >= 0) WriteJob(writers[0], k);
            else spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    /// <summary>A see-through skinned mesh, written and copied at its place among the sorted.</summary>
    private void EmitSkinned(SkinnedMeshRenderer r, in SurfaceLook look)
    {
        skinJobCount = 0;
        int j = PrepareSkinned(r, look);
        if (j < 0) return;
        writers[0].Write(ref skinJobs[j]);
        CopySkinned(ref skinJobs[j]);
        skinJobs[j] = default;
    }

    /// <summary>Copies a written skinned mesh into the batch, its indices moved to where its corners land there.</summary>
    private void CopySkinned(ref SkinnedWriter.Job job)
    {
        if (job.error is { } e)
        {
            ErrorOnce.Log(job.renderer, e);
            return;
        }
        batch.SetState(job.state);
        var w = job.writtenBy!;
        for (int k = 0; k < job.pieceCount; k++)
        {
            ref readonly var p = ref w.pieces[job.firstPiece + k];
            int nv = p.vertexCount, ni = p.indexCount;
            batch.Reserve(nv, ni);
            w.positions.AsSpan(p.vertexStart * 3, nv * 3).CopyTo(new Span<float>(batch.positions, nv * 3));
            w.shades.AsSpan(p.vertexStart * 3, nv * 3).CopyTo(new Span<float>(batch.shades, nv * 3));
            w.colors.AsSpan(p.vertexStart, nv).CopyTo(new Span<uint>(batch.colors, nv));
            new Span<float>(batch.uvs, nv * 2).Clear();
            ushort* ix = batch.indices;
            int b = batch.baseVertex;
            var from = w.indices;
            for (int i = 0, at = p.indexStart; i < ni; i++, at++) ix[i] = (ushort)(b + from[at]);
        }
    }

    private void EmitMesh(MeshRenderer r, Mesh mesh, in SurfaceLook look)
    {
        var g = geometry.Get(mesh, frame);
        if (g is null) return;
        if (!placements.TryGetValue(r, out var placed)) placements.Add(r, placed = new PlacedMesh());
        placed.lastUsedFrame = frame;
        Emit(g, r.transform.localToWorldMatrix, look, true, view.SidesCrossed(r.bounds), placed);
    }

    /// <summary>
    /// Writes a mesh's triangles, moved by <paramref name="m"/>, each face lit flat. With <paramref name="cull"/>, the
    /// faces turned away from the camera are left out here rather than by OpenGL after it has worked on their corners,
    /// and so are the corners only they use: about half of every closed shape. Across the sides of the view in
    /// <paramref name="sides"/> (see <see cref="CameraView.SidesCrossed"/>), the triangles wholly outside are left
    /// out too, which OpenGL would only have clipped away after working on their corners, and so are those that
    /// would colour no pixel.
    /// </summary>
    private void Emit(MeshGeometry g, in Matrix4x4 m, in SurfaceLook look, bool cull, int sides = 0, PlacedMesh? keep = null)
    {
        float det = m.m00 * (m.m11 * m.m22 - m.m12 * m.m21) - m.m01 * (m.m10 * m.m22 - m.m12 * m.m20) + m.m02 * (m.m10 * m.m21 - m.m11 * m.m20);
        bool flip = det < 0f;
        // The faceted programs take a face's colour from one corner rather than blending three.
        batch.SetState(new DrawState(look.blend, cull, FogCannotChange(look, g) ? DrawState.Unfogged : g.blendsColors ? DrawState.Plain : DrawState.Faceted));

        bool colored = g.hasColors;
        // Normals go to world space by the cofactors of the matrix (its inverse transpose times its
        // determinant): right under any scale; the length and sign are set below.
        float n00 = m.m11 * m.m22 - m.m12 * m.m21, n01 = m.m12 * m.m20 - m.m10 * m.m22, n02 = m.m10 * m.m21 - m.m11 * m.m20;
        float n10 = m.m02 * m.m21 - m.m01 * m.m22, n11 = m.m00 * m.m22 - m.m02 * m.m20, n12 = m.m01 * m.m20 - m.m00 * m.m21;
        float n20 = m.m01 * m.m12 - m.m02 * m.m11, n21 = m.m02 * m.m10 - m.m00 * m.m12, n22 = m.m00 * m.m11 - m.m01 * m.m10;
        var eye = view.position;
        uint flatAlpha = ColorBits.Pack(0f, 0f, 0f, look.color.a);

        // A mesh is tested in its own space, so only the corners of the triangles drawn are moved at all: the eye
        // there (the inverse of the matrix is its cofactors' transpose over the determinant), and the sides of the
        // view it crosses. A matrix with no inverse is tested in the world.
        bool own = MathF.Abs(det) > 1e-20f;
        float ex = 0f, ey = 0f, ez = 0f;
        if (own)
        {
            float dx = eye.x - m.m03, dy = eye.y - m.m13, dz = eye.z - m.m23, inv = 1f / det;
            ex = (n00 * dx + n10 * dy + n20 * dz) * inv;
            ey = (n01 * dx + n11 * dy + n21 * dz) * inv;
            ez = (n02 * dx + n12 * dy + n22 * dz) * inv;
        }
        else sides = 0;
        // A mesh written as it was last frame (most scenery) is copied from where it was placed then.
        bool placed = false;
        if (own && cull && keep is not null && keep.Holds(g, new PlacedShading(m, look, sun)))
        {
            if (!keep.ready) Place(g, keep, m, look, flip);
            placed = true;
        }
        int placedAt = 0;
        // Where corners land on the screen, for triangles that colour no pixel.
        var toClip = own ? view.viewProjection * m : view.viewProjection;
        int screenWidth = Raylib.GetRenderWidth(), screenHeight = Raylib.GetRenderHeight();
        int sideCount = 0;
        for (int k = 0; k < 6; k++)
        {
            if ((sides & (1 << k)) != 0) view.SideIn(k, m, sidePlanes.AsSpan(4 * sideCount++, 4));
        }

        for (int p = 0; p < g.partCount; p++)
        {
            var part = g.parts[p];
            int nv = part.vertexCount, ni = part.indexCount;
            var src = part.positions;
            piece.Next(nv);
            var corners = piece.corners;
            // Where every corner lands this frame, when the triangles are tested in the world.
            for (int v = 0; v < nv && !own; v++)
            {
                corners[v] = m.MultiplyPoint3x4(src[v]);
            }

            onScreen.Begin(own ? src : corners, nv, toClip, screenWidth, screenHeight);

            // The triangles to draw, each corner numbered in the batch as it is first used.
            batch.Reserve(nv, ni);
            ushort* ix = batch.indices;
            var si = part.indices;
            var fronts = part.fronts;
            int b = batch.baseVertex;
            int used = 0, kept = 0;
            for (int i = 0; i + 2 < ni; i += 3)
            {
                int v0, v1, v2;
                if (own)
                {
                    // The front's plane does not depend on a mirroring matrix: the determinant's sign turns the
                    // winding and the side of the plane round together.
                    int f = i / 3 * 4;
                    if (cull && fronts[f] * ex + fronts[f + 1] * ey + fronts[f + 2] * ez <= fronts[f + 3]) continue;
                    v0 = si[i]; v1 = si[flip ? i + 2 : i + 1]; v2 = si[flip ? i + 1 : i + 2];
                    if (sideCount > 0)
                    {
                        int beyond = Outside(src, v0, sideCount);
                        if (beyond != 0 && (beyond &= Outside(src, v1, sideCount)) != 0 && (beyond & Outside(src, v2, sideCount)) != 0) continue;
                    }
                }
                else
                {
                    // A mirroring transform turns the winding around; swap two corners to keep the front the front.
                    v0 = si[i]; v1 = si[flip ? i + 2 : i + 1]; v2 = si[flip ? i + 1 : i + 2];
                    if (cull && !CornerSlots.FacesEye(corners[v0], corners[v1], corners[v2], eye)) continue;
                }
                if (onScreen.CoverNone(v0, v1, v2)) continue;
                piece.Keep(ix + kept, b, v0, v1, v2, ref used);
                kept += 3;
            }

            // The corners those triangles use.
            float* pos = batch.positions;
            float* uv = batch.uvs;
            float* shade = batch.shades;
            uint* col = batch.colors;
            if (placed)
            {
                var wp = keep!.positions;
                var ws = keep.shades;
                var wc = keep.colors;
                for (int at = 0; at < used; at++)
                {
                    int from = placedAt + piece.used[at];
                    var w = wp[from];
                    float* pv = pos + at * 3;
                    pv[0] = w.x; pv[1] = w.y; pv[2] = w.z;
                    float* tv = uv + at * 2;
                    tv[0] = 0f; tv[1] = 0f;
                    float* sv = shade + at * 3;
                    sv[0] = ws[from * 3]; sv[1] = ws[from * 3 + 1]; sv[2] = ws[from * 3 + 2];
                    col[at] = wc[from];
                }
                placedAt += nv;
                batch.Shrink(nv - used, ni - kept);
                continue;
            }
            var normals = part.normals;
            var vc = part.colors;
            for (int at = 0; at < used; at++)
            {
                int v = piece.used[at];
                var w = own ? m.MultiplyPoint3x4(src[v]) : corners[v];
                float x = w.x, y = w.y, z = w.z, nx, ny, nz;
                var nm = normals[v];
                nx = n00 * nm.x + n01 * nm.y + n02 * nm.z;
                ny = n10 * nm.x + n11 * nm.y + n12 * nm.z;
                nz = n20 * nm.x + n21 * nm.y + n22 * nm.z;
                float* pv = pos + at * 3;
                pv[0] = x; pv[1] = y; pv[2] = z;
                float* tv = uv + at * 2;
                tv[0] = 0f; tv[1] = 0f;
                // A face is lit on the side the camera sees, front or back.
                bool turned = nx * (eye.x - x) + ny * (eye.y - y) + nz * (eye.z - z) < 0f;
                float* sv = shade + at * 3;
                col[at] = sun.Shade(look, colored, vc[v], nx, ny, nz, turned, flatAlpha, out sv[0], out sv[1], out sv[2]);
            }
            batch.Shrink(nv - used, ni - kept);
        }
    }

    /// <summary>
    /// Moves every corner of a mesh into the world and shades it, kept until its placement, surface or the light
    /// changes. Only front faces are drawn from it, so the side each is seen from follows from the matrix alone:
    /// against its normal, unless the matrix mirrors.
    /// </summary>
    private void Place(MeshGeometry g, PlacedMesh keep, in Matrix4x4 m, in SurfaceLook look, bool mirrored)
    {
        float n00 = m.m11 * m.m22 - m.m12 * m.m21, n01 = m.m12 * m.m20 - m.m10 * m.m22, n02 = m.m10 * m.m21 - m.m11 * m.m20;
        float n10 = m.m02 * m.m21 - m.m01 * m.m22, n11 = m.m00 * m.m22 - m.m02 * m.m20, n12 = m.m01 * m.m20 - m.m00 * m.m21;
        float n20 = m.m01 * m.m12 - m.m02 * m.m11, n21 = m.m02 * m.m10 - m.m00 * m.m12, n22 = m.m00 * m.m11 - m.m01 * m.m10;
        uint flatAlpha = ColorBits.Pack(0f, 0f, 0f, look.color.a);
        int total = 0;
        for (int p = 0; p < g.partCount; p++) total += g.parts[p].vertexCount;
        if (keep.positions.Length < total)
        {
            keep.positions = new Vector3[total];
            keep.shades = new float[total * 3];
            keep.colors = new uint[total];
        }
        int at = 0;
        for (int p = 0; p < g.partCount; p++)
        {
            var part = g.parts[p];
            for (int v = 0; v < part.vertexCount; v++, at++)
            {
                keep.positions[at] = m.MultiplyPoint3x4(part.positions[v]);
                var nm = part.normals[v];
                float nx = n00 * nm.x + n01 * nm.y + n02 * nm.z;
                float ny = n10 * nm.x + n11 * nm.y + n12 * nm.z;
                float nz = n20 * nm.x + n21 * nm.y + n22 * nm.z;
                keep.colors[at] = sun.Shade(look, g.hasColors, part.colors[v], nx, ny, nz, !mirrored, flatAlpha,
                    out keep.shades[at * 3], out keep.shades[at * 3 + 1], out keep.shades[at * 3 + 2]);
            }
        }
        keep.ready = true;
    }

    /// <summary>
    /// The sides of the view (bits, among the first <paramref name="count"/> of <see cref="sidePlanes"/>) that a
    /// corner of the mesh lies beyond, worked out once per corner and piece. A hair's breadth out counts as in.
    /// </summary>
    private int Outside(Vector3[] positions, int corner, int count)
    {
        if (piece.doneStamps[corner] == piece.stamp) return piece.outside[corner];
        piece.doneStamps[corner] = piece.stamp;
        var q = positions[corner];
        int bits = 0;
        var planes = sidePlanes;
        for (int k = 0; k < count; k++)
        {
            if (planes[k * 4] * q.x + planes[k * 4 + 1] * q.y + planes[k * 4 + 2] * q.z + planes[k * 4 + 3] < -OutsideMargin) bits |= 1 << k;
        }
        return piece.outside[corner] = bits;
    }

    /// <summary>
    /// True when the fog leaves a mesh as it is: there is no fog, or the mesh is one unlit colour that is the
    /// fog's own (such as the layers of haze below the platforms), so it needs no fog worked out per pixel.
    /// </summary>
    private static bool FogCannotChange(in SurfaceLook look, MeshGeometry g)
    {
        if (!RenderSettings.fog) return true;
        if (look.lit || g.hasColors || look.blend == BlendKind.Additive) return false;
        var fog = RenderSettings.fogColor;
        const float step = 0.5f / 255f;
        return MathF.Abs(look.color.r + look.emission.r - fog.r) < step && MathF.Abs(look.color.g + look.emission.g - fog.g) < step &&
            MathF.Abs(look.color.b + look.emission.b - fog.b) < step;
    }

    // ---- camera-facing quads ----

    /// <summary>
    /// A spot's falloff lets less than half a colour step through where its opacity times the falloff is
    /// below this: such pixels look the same whether drawn or not.
    /// </summary>
    private const float Unseen = 0.5f / 255f;
    /// <summary>
    /// How far out (in spot radii) a spot of this opacity can be seen: beyond it the falloff a²(3 − 2a), a = 1 − r,
    /// lets less than <see cref="Unseen"/> through (3a² bounds it from above); 0 when the whole spot is unseen.
    /// </summary>
    private static float SpotReach(float opacity)
    {
        float least = Unseen / opacity;
        return least >= 1f ? 0f : 1f - MathF.Sqrt(least / 3f);
    }

    private void EmitParticles(ParticleSystem ps)
    {
        int max = Math.Max(ps.maxParticles, 1);
        if (particles.Length < max)
        {
            int size = Math.Max(max, particles.Length * 2);
            particles = new Particle[size];
            particleOpacity = new float[size];
            particleArea = new float[size];
            particleDrawn = new bool[size];
            particleUnseen = new bool[size];
        }
        int n = ps.GetParticles(particles);
        if (n <= 0) return;
        n = Math.Min(n, VertexChunk.VertexCapacity / 4);

        // A material may make a system see-through or additive; the system's own additive switch wins.
        var look = SurfaceLook.Of(FirstMaterial(ps), false, BlendKind.Alpha);
        if (ps.additive) look.blend = BlendKind.Additive;
        uint tex = look.texture is not null ? textures.Get(look.texture, frame).Id : DrawState.Spot;
        bool spot = tex == DrawState.Spot;
        // Squares, not octagons around the spot: on software OpenGL the extra triangles' setup costs more than
        // the blank corners' pixels.
        const int corners = 4, indices = 6;
        batch.SetState(new DrawState(look.blend, false, tex));

        bool local = ps.simulationSpace == ParticleSystemSimulationSpace.Local;
        Matrix4x4 m = local ? ps.transform.localToWorldMatrix : Matrix4x4.identity;
        var tint = look.color;
        var c0 = ps.colorOverLifetimeStart;
        var c1 = ps.colorOverLifetimeEnd;
        float sizeEnd = ps.sizeOverLifetimeEnd;
        Vector3 right = view.right, up = view.up;
        float pixelsAtUnitDepth = view.height / (2f * MathF.Tan(view.fieldOfView * (MathF.PI / 360f)));
        float screenPixels = MathF.Max((float)view.width * view.height, 1f);
        int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();

        // First how visible and how large on screen each particle is, so the system can be kept to its budget.
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref particles[i];
            float life = Life(p);
            float extent = p.startSize * (1f + (sizeEnd - 1f) * life) * 0.5f;
            float ca = p.startColor.a * (c0.a + (c1.a - c0.a) * life) * tint.a;
            // A spot is drawn only as far out as it can be seen.
            if (spot && ca > 0f) extent *= SpotReach(ca);
            float area = 0f;
            bool unseen = false;
            if (extent > 0f && ca > 0f)
            {
                var toward = (local ? m.MultiplyPoint3x4(p.position) : p.position) - view.position;
                float depth = Vector3.Dot(toward, view.forward);
                // Wholly behind the camera it is neither drawn nor counted. Beside the screen, or too small to
                // colour a pixel, it still counts against the budget as it always has (which particles of a dense
                // cloud show is what the budget was made with), but is not drawn.
                if (depth > -extent)
                {
                    float side = 2f * extent * pixelsAtUnitDepth / MathF.Max(depth, view.near);
                    area = MathF.Min(side * side / screenPixels, 1f);
                    unseen = PixelCentres.leaveOutSpecks && ColoursNoPixel(toward, depth, p.rotation != 0f ? extent * 1.415f : extent, pixelsAtUnitDepth, renderWidth, renderHeight);
                }
            }
            particleOpacity[i] = ca;
            particleArea[i] = area;
            particleUnseen[i] = unseen;
        }
        budget.Choose(particleOpacity.AsSpan(0, n), particleArea.AsSpan(0, n), ParticleBudget.Screens, particleDrawn.AsSpan(0, n));

        // Room for the worst case; the rest is given back.
        batch.Reserve(n * corners, n * indices);
        int v = 0, ix = 0;
        for (int i = 0; i < n; i++)
        {
            if (!particleDrawn[i] || particleArea[i] <= 0f || particleUnseen[i]) continue;
            ref Particle p = ref particles[i];
            float life = Life(p);
            float ca = particleOpacity[i];
            float reach = spot ? SpotReach(ca) : 1f;
            float extent = p.startSize * (1f + (sizeEnd - 1f) * life) * 0.5f * reach;
            var pos = local ? m.MultiplyPoint3x4(p.position) : p.position;
            float cr = p.startColor.r * (c0.r + (c1.r - c0.r) * life) * tint.r;
            float cg = p.startColor.g * (c0.g + (c1.g - c0.g) * life) * tint.g;
            float cb = p.startColor.b * (c0.b + (c1.b - c0.b) * life) * tint.b;
            uint packed = ColorBits.Pack(0f, 0f, 0f, ca);
            Vector3 rx = right, uy = up;
            if (p.rotation != 0f)
            {
                float rad = p.rotation * (MathF.PI / 180f);
                float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
                rx = right * cs + up * sn;
                uy = up * cs - right * sn;
            }
            rx *= extent;
            uy *= extent;
            float u0 = 0.5f - 0.5f * reach, u1 = 0.5f + 0.5f * reach;
            batch.Vertex(v, pos.x - rx.x - uy.x, pos.y - rx.y - uy.y, pos.z - rx.z - uy.z, u0, u1, packed, cr, cg, cb);
            batch.Vertex(v + 1, pos.x + rx.x - uy.x, pos.y + rx.y - uy.y, pos.z + rx.z - uy.z, u1, u1, packed, cr, cg, cb);
            batch.Vertex(v + 2, pos.x + rx.x + uy.x, pos.y + rx.y + uy.y, pos.z + rx.z + uy.z, u1, u0, packed, cr, cg, cb);
            batch.Vertex(v + 3, pos.x - rx.x + uy.x, pos.y - rx.y + uy.y, pos.z - rx.z + uy.z, u0, u0, packed, cr, cg, cb);
            batch.Quad(ix, v);
            v += 4;
            ix += 6;
        }
        batch.Shrink(n * corners - v, n * indices - ix);
    }

    /// <summary>
    /// Pixels a particle's square must miss by to count as missing them: well above the error of our float
    /// arithmetic against OpenGL's, which snaps corners to 1/256 of a pixel.
    /// </summary>
    private const float ParticleMargin = 1f / 8f;

    /// <summary>
    /// Whether a camera-facing square (half side <paramref name="extent"/>, at <paramref name="toward"/> from the eye
    /// and <paramref name="depth"/> in front of it) would colour no pixel: it lies wholly beside the screen, or holds no
    /// pixel centre of it (OpenGL, one sample a pixel, draws only the pixels whose centres a triangle holds). The
    /// square lies in a plane parallel to the screen, so its place there is exact. Systems follow their particles out
    /// of view long before they die, and far sparks shrink below a pixel, yet OpenGL would still work on every corner.
    /// </summary>
    private bool ColoursNoPixel(Vector3 toward, float depth, float extent, float pixelsAtUnitDepth, int renderWidth, int renderHeight)
    {
        if (depth <= view.near || view.width <= 0 || view.height <= 0) return false;
        float scale = pixelsAtUnitDepth / depth;
        // In the framebuffer's pixels, which a high-density screen makes finer than the window's.
        float kx = renderWidth / (float)view.width, ky = renderHeight / (float)view.height;
        float cx = (0.5f * view.width + Vector3.Dot(toward, view.right) * scale) * kx;
        float cy = (0.5f * view.height + Vector3.Dot(toward, view.up) * scale) * ky;
        float hx = extent * scale * kx + ParticleMargin, hy = extent * scale * ky + ParticleMargin;
        return HoldsNoCentre(cx - hx, cx + hx, renderWidth) || HoldsNoCentre(cy - hy, cy + hy, renderHeight);
    }

    /// <summary>Whether no pixel centre (i + 0.5 for i from 0 below <paramref name="pixels"/>) lies from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static bool HoldsNoCentre(float from, float to, int pixels) =>
        MathF.Min(MathF.Floor(to - 0.5f), pixels - 1) < MathF.Max(MathF.Ceiling(from - 0.5f), 0f);

    private static float Life(in Particle p) => p.lifetime > 1e-6f ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 0f;

    private void EmitSprite(SpriteRenderer sr)
    {
        var sprite = sr.sprite;
        if (!Obj.Alive(sprite) || sprite.texture is null) return;
        var look = SurfaceLook.Of(FirstMaterial(sr), false, BlendKind.Alpha);
        var tex = textures.Get(sprite.texture, frame);
        batch.SetState(new DrawState(look.blend == BlendKind.Additive ? BlendKind.Additive : BlendKind.Alpha, false, tex.Id));

        var rect = sprite.rect;
        float ppu = sprite.pixelsPerUnit > 0f ? sprite.pixelsPerUnit : 100f;
        float hw = rect.width / ppu * 0.5f, hh = rect.height / ppu * 0.5f;
        float tw = sprite.texture.width, th = sprite.texture.height;
        float u0 = rect.x / tw, u1 = (rect.x + rect.width) / tw;
        // Textures go up top row first, so an engine v (from the bottom) becomes 1 - v.
        float v0 = 1f - rect.y / th, v1 = 1f - (rect.y + rect.height) / th;
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (v0, v1) = (v1, v0);
        var col = sr.color * look.color;
        uint packed = ColorBits.Pack(0f, 0f, 0f, col.a);
        var m = sr.transform.localToWorldMatrix;
        batch.Reserve(4, 6);
        FlatQuad(m, 0, -hw, -hh, hw, hh, u0, v0, u1, v1, packed, col);
    }

    /// <summary>3D text: glyph quads on the object's xy plane, read by a camera looking along the object's forward.</summary>
    private void EmitText(TextMesh tm)
    {
        var face = text.fonts.regular;
        string str = tm.text;
        float unit = tm.characterSize * tm.fontSize * 0.1f / face.baseSize; // world units per atlas pixel
        if (unit <= 0f) return;
        batch.SetState(new DrawState(BlendKind.Alpha, false, face.font.Texture.Id));
        var col = tm.color;
        uint packed = ColorBits.Pack(0f, 0f, 0f, col.a);
        var m = tm.transform.localToWorldMatrix;
        float texW = face.font.Texture.Width, texH = face.font.Texture.Height;
        float lineH = face.lineHeight;

        int lines = 1;
        for (int i = 0; i < str.Length; i++) if (str[i] == '\n') lines++;
        float blockH = lines * lineH;
        int col3 = (int)tm.anchor % 3, row3 = (int)tm.anchor / 3;
        float top = row3 == 0 ? 0f : row3 == 1 ? blockH * 0.5f : blockH; // in atlas pixels, y up

        int start = 0;
        float penY = top;
        while (start <= str.Length)
        {
            int end = str.IndexOf('\n', start);
            if (end < 0) end = str.Length;
            var line = str.AsSpan(start, end - start);
            float lw = face.Measure(line);
            float penX = col3 == 0 ? 0f : col3 == 1 ? -lw * 0.5f : -lw;
            batch.Reserve(line.Length * 4, line.Length * 6);
            int q = 0;
            int pad = face.padding;
            for (int i = 0; i < line.Length; i++)
            {
                int gi = face.Glyph(line[i]);
                var rec = face.Rec(gi);
                var info = face.Info(gi);
                if (rec.Width > 0 && rec.Height > 0 && line[i] != ' ')
                {
                    float x0 = penX + info.OffsetX - pad, x1 = x0 + rec.Width + 2 * pad;
                    float y0 = penY - (info.OffsetY - pad), y1 = y0 - (rec.Height + 2 * pad);
                    float u0 = (rec.X - pad) / texW, u1 = (rec.X + rec.Width + pad) / texW;
                    float v0 = (rec.Y - pad) / texH, v1 = (rec.Y + rec.Height + pad) / texH;
                    FlatQuad(m, q, x0 * unit, y1 * unit, x1 * unit, y0 * unit, u0, v1, u1, v0, packed, col);
                    q++;
                }
                penX += face.Advance(gi);
            }
            batch.Shrink((line.Length - q) * 4, (line.Length - q) * 6);
            penY -= lineH;
            start = end + 1;
        }
    }

    /// <summary>
    /// The q-th quad of the reservation, on the object's xy plane: local corners (left, bottom) to (right, top)
    /// with their texture coordinates, counter-clockwise from the bottom left.
    /// </summary>
    private void FlatQuad(in Matrix4x4 m, int q, float left, float bottom, float right, float top,
        float uLeft, float vBottom, float uRight, float vTop, uint packed, Color col)
    {
        var a = m.MultiplyPoint3x4(new Vector3(left, bottom, 0f));
        var b = m.MultiplyPoint3x4(new Vector3(right, bottom, 0f));
        var c = m.MultiplyPoint3x4(new Vector3(right, top, 0f));
        var d = m.MultiplyPoint3x4(new Vector3(left, top, 0f));
        int v = q * 4;
        batch.Vertex(v, a.x, a.y, a.z, uLeft, vBottom, packed, col.r, col.g, col.b);
        batch.Vertex(v + 1, b.x, b.y, b.z, uRight, vBottom, packed, col.r, col.g, col.b);
        batch.Vertex(v + 2, c.x, c.y, c.z, uRight, vTop, packed, col.r, col.g, col.b);
        batch.Vertex(v + 3, d.x, d.y, d.z, uLeft, vTop, packed, col.r, col.g, col.b);
        batch.Quad(q * 6, v);
    }

    // ---- ribbons ----

    private void EmitTrail(TrailRenderer tr)
    {
        int n = tr.positionCount;
        if (n < 1) return;
        EnsureRibbon(n + 1);
        for (int i = 0; i < n; i++) ribbon[i] = tr.GetPosition(i);
        var look = SurfaceLook.Of(FirstMaterial(tr), false, BlendKind.Alpha);
        EmitRibbon(n, tr.startWidth, tr.endWidth, tr.startColor, tr.endColor, look);
    }

    private void EmitLine(LineRenderer lr)
    {
        int n = lr.positionCount;
        if (n < 2) return;
        EnsureRibbon(n);
        if (lr.useWorldSpace) for (int i = 0; i < n; i++) ribbon[i] = lr.GetPosition(i);
        else
        {
            var m = lr.transform.localToWorldMatrix;
            for (int i = 0; i < n; i++) ribbon[i] = m.MultiplyPoint3x4(lr.GetPosition(i));
        }
        var look = SurfaceLook.Of(FirstMaterial(lr), false, BlendKind.Alpha);
        EmitRibbon(n, lr.startWidth, lr.endWidth, lr.startColor, lr.endColor, look);
    }

    private void EnsureRibbon(int n)
    {
        if (ribbon.Length < n) ribbon = new Vector3[Math.Max(n, ribbon.Length * 2)];
    }

    /// <summary>A strip through the points, turned to face the camera; width and colour run from the first point to the last.</summary>
    private void EmitRibbon(int n, float w0, float w1, Color c0, Color c1, SurfaceLook look)
    {
        n = Math.Min(n, VertexChunk.VertexCapacity / 2);
        if (n < 2) return;
        uint tex = look.texture is not null ? textures.Get(look.texture, frame).Id : DrawState.Plain;
        batch.SetState(new DrawState(look.blend, false, tex));
        batch.Reserve(n * 2, (n - 1) * 6);
        var tint = look.color;
        Vector3 lastSide = view.right;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / (n - 1);
            var p = ribbon[i];
            var along = ribbon[Math.Min(i + 1, n - 1)] - ribbon[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(along, view.position - p);
            float len = side.magnitude;
            side = len > 1e-6f ? side * (1f / len) : lastSide;
            lastSide = side;
            float hw = (w0 + (w1 - w0) * t) * 0.5f;
            var c = Color.LerpUnclamped(c0, c1, t) * tint;
            uint packed = ColorBits.Pack(0f, 0f, 0f, c.a);
            batch.Vertex(i * 2, p.x - side.x * hw, p.y - side.y * hw, p.z - side.z * hw, t, 0f, packed, c.r, c.g, c.b);
            batch.Vertex(i * 2 + 1, p.x + side.x * hw, p.y + side.y * hw, p.z + side.z * hw, t, 1f, packed, c.r, c.g, c.b);
        }
        ushort* ix = batch.indices;
        int b = batch.baseVertex;
        for (int i = 0; i < n - 1; i++)
        {
            int v = b + i * 2;
            ix[0] = (ushort)v; ix[1] = (ushort)(v + 1); ix[2] = (ushort)(v + 3);
            ix[3] = (ushort)v; ix[4] = (ushort)(v + 3); ix[5] = (ushort)(v + 2);
            ix += 6;
        }
    }

    // ---- drawing ----

    private void SetUniforms()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var program in programs) SetUniforms(program);
        // The mesh builders wind front faces counter-clockwise as seen from outside, OpenGL's own default.
        Rlgl.SetCullFace(Gl.CullFaceBack);
    }

    private void SetUniforms(WorldShader program)
    {
        Rlgl.EnableShader(program.shader.Id);
        Rlgl.SetUniformMatrix(program.mvp, CameraView.ToRaylib(view.viewProjection));
        program.SetInt(program.texture0, 0);
        program.SetVec3(program.cameraPos, view.position.x, view.position.y, view.position.z);
        var fog = RenderSettings.fogColor;
        program.SetVec4(program.fogColor, fog.r, fog.g, fog.b, RenderSettings.fog ? 1f : 0f);
        program.SetVec2(program.fogRange, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        program.SetFloat(program.fogToBlack, 0f);
        program.SetVec4(program.fromPixel, 2f / Raylib.GetRenderWidth(), 2f / Raylib.GetRenderHeight(), 1f / view.projection.m00, 1f / view.projection.m11);
    }

    public void Dispose()
    {
        crew.Dispose();
        batch.Dispose();
        foreach (var program in programs) program.Dispose();
        geometry.Clear();
        placements.Clear();
    }
}
