using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// The frame's world geometry in draw order: triangles are appended into vertex chunks, consecutive
/// triangles with the same draw state form one run, and the whole frame is uploaded once and drawn in a
/// few calls. Software OpenGL pays dearly per draw call and per uniform change, so this beats one call
/// per object by a wide margin.
/// </summary>
internal sealed unsafe class WorldBatch : IDisposable
{
    private struct Run
    {
        public int chunk;
        public int indexStart;
        public int indexCount;
        public DrawState state;
    }

    private readonly List<VertexChunk> chunks = new();
    private Run[] runs = new Run[64];
    private int runCount;
    private int current; // chunk being filled
    private DrawState state;
    private bool open;

    /// <summary>What the last <see cref="Draw"/> submitted.</summary>
    public WorldDrawCounts drawn { get; private set; }

    // Where the caller writes after Reserve.
    public float* positions;
    public float* uvs;
    public float* shades;
    public uint* colors;
    public ushort* indices;
    /// <summary>Index of the first reserved vertex within its chunk (add it to the indices you write).</summary>
    public int baseVertex;

    public void Begin()
    {
        for (int i = 0; i < chunks.Count; i++) chunks[i].Clear();
        runCount = 0;
        current = 0;
        open = false;
    }

    /// <summary>Sets the state for the triangles that follow.</summary>
    public void SetState(DrawState s)
    {
        if (open && state.Equals(s)) return;
        CloseRun();
        state = s;
    }

    /// <summary>Makes room for a piece of geometry (at most a chunk's capacity) and points the write pointers at it.</summary>
    public void Reserve(int vertices, int indexCount)
    {
        if (vertices > VertexChunk.VertexCapacity || indexCount > VertexChunk.IndexCapacity)
            throw new ArgumentOutOfRangeException(nameof(vertices), "a piece of geometry must fit in one chunk");
        if (chunks.Count == 0) chunks.Add(new VertexChunk());
        var chunk = chunks[current];
        if (chunk.freeVertices < vertices || chunk.freeIndices < indexCount)
        {
            CloseRun();
            current++;
            if (current == chunks.Count) chunks.Add(new VertexChunk());
            chunk = chunks[current];
        }
        if (!open)
        {
            if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[runCount] = new Run { chunk = current, indexStart = chunk.indexCount, indexCount = 0, state = state };
            open = true;
        }
        baseVertex = chunk.vertexCount;
        positions = chunk.positions + baseVertex * 3;
        uvs = chunk.uvs + baseVertex * 2;
        shades = chunk.shades + baseVertex * 3;
        colors = chunk.colors + baseVertex;
        indices = chunk.indices + chunk.indexCount;
        chunk.vertexCount += vertices;
        chunk.indexCount += indexCount;
        runs[runCount].indexCount += indexCount;
    }

    /// <summary>Gives back the unused tail of the last reservation (geometry that turned out smaller).</summary>
    public void Shrink(int unusedVertices, int unusedIndices)
    {
        var chunk = chunks[current];
        chunk.vertexCount -= unusedVertices;
        chunk.indexCount -= unusedIndices;
        runs[runCount].indexCount -= unusedIndices;
    }

    private void CloseRun()
    {
        if (!open) return;
        open = false;
        if (runs[runCount].indexCount > 0) runCount++;
    }

    /// <summary>Writes one vertex at an offset from the reservation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Vertex(int i, float x, float y, float z, float u, float v, uint color, float gr, float gg, float gb)
    {
        float* p = positions + i * 3;
        p[0] = x; p[1] = y; p[2] = z;
        float* t = uvs + i * 2;
        t[0] = u; t[1] = v;
        float* g = shades + i * 3;
        g[0] = gr; g[1] = gg; g[2] = gb;
        colors[i] = color;
    }

    /// <summary>Two triangles over four reserved vertices (0-1-2, 0-2-3) at an index offset.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Quad(int indexOffset, int v0)
    {
        ushort* ix = indices + indexOffset;
        int b = baseVertex + v0;
        ix[0] = (ushort)b; ix[1] = (ushort)(b + 1); ix[2] = (ushort)(b + 2);
        ix[3] = (ushort)b; ix[4] = (ushort)(b + 2); ix[5] = (ushort)(b + 3);
    }

    /// <summary>Uploads the frame and draws every run with its program (indexed by <see cref="WorldProgram"/>), whose uniforms are already set.</summary>
    public void Draw(WorldShader[] programs)
    {
        CloseRun();
        int vertices = 0, indices = 0;
        for (int i = 0; i <= current && i < chunks.Count; i++)
        {
            chunks[i].Upload();
            vertices += chunks[i].vertexCount;
            indices += chunks[i].indexCount;
        }
        drawn = new WorldDrawCounts(vertices, indices / 3, runCount);
        if (runCount == 0) return;

        Rlgl.EnableDepthTest();
        int boundChunk = -1;
        BlendKind blend = (BlendKind)255;
        int cull = -1;
        uint texture = uint.MaxValue;
        Span<float> fogToBlack = stackalloc float[programs.Length];
        fogToBlack.Fill(-1f);
        WorldShader? shader = null;
        bool opaqueUnflushed = false;
        for (int r = 0; r < runCount; r++)
        {
            ref Run run = ref runs[r];
            var s = run.state;
            // Opaque runs come first: handed to the rasteriser as soon as they end, they are drawn while the
            // see-through ones are still being set up.
            if (opaqueUnflushed && s.blend != BlendKind.Opaque)
            {
                Gl.Flush();
                opaqueUnflushed = false;
            }
            if (s.blend == BlendKind.Opaque) opaqueUnflushed = true;
            int program = (int)s.program;
            var wanted = programs[program];
            if (wanted != shader)
            {
                shader = wanted;
                Rlgl.EnableShader(shader.shader.Id);
                blend = (BlendKind)255; // set the blend uniform of this program too
            }
            if (s.blend != blend)
            {
                blend = s.blend;
                if (blend == BlendKind.Opaque)
                {
                    Rlgl.DisableColorBlend();
                    Rlgl.EnableDepthMask();
                }
                else
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.DisableDepthMask();
                    Rlgl.SetBlendMode(blend == BlendKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    // Changing the blend mode flushes Raylib's own batch, which unbinds the program, the
                    // vertex array and the texture: bind them again.
                    Rlgl.EnableShader(shader.shader.Id);
                    boundChunk = -1;
                    texture = uint.MaxValue;
                }
                float f = blend == BlendKind.Additive ? 1f : 0f;
                if (f != fogToBlack[program]) { fogToBlack[program] = f; shader.SetFloat(shader.fogToBlack, f); }
            }
            int c = s.cull ? 1 : 0;
            if (c != cull)
            {
                cull = c;
                if (s.cull) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
            }
            if (s.texture != texture && s.program == WorldProgram.Textured)
            {
                texture = s.texture;
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(texture);
            }
            if (run.chunk != boundChunk)
            {
                boundChunk = run.chunk;
                Rlgl.EnableVertexArray(chunks[boundChunk].mesh.VaoId);
            }
            Rlgl.DrawVertexArrayElements(run.indexStart, run.indexCount, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        // Leave the state as Raylib's 2D drawing expects it.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var c in chunks) c.Dispose();
        chunks.Clear();
    }
}
