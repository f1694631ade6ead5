using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// A label's outline in one pass: each glyph is drawn once, a little larger, and every pixel takes the glyph
/// at the eight offsets an outline is made of. Copies of one colour laid over each other let through what
/// none of them covers, so the pass gives 1 − ∏(1 − a) as the coverage: what the eight copies blended one
/// after another give, for an eighth of the pixels software OpenGL has to blend. A copy covers only its own
/// cell of the atlas, as its quad would, so nothing of a neighbouring glyph shows.
/// </summary>
internal sealed unsafe class OutlineShader : IDisposable
{
    /// <summary>The copies' offsets, in units of the outline's width (x right, y down).</summary>
    public static readonly (float x, float y)[] Offsets =
        [(-1f, 0f), (1f, 0f), (0f, -1f), (0f, 1f), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f)];

    /// <summary>The largest cell (atlas pixels a side) a vertex can carry: its size rides in the colour's bytes.</summary>
    public const int MaxCell = 255;

    // Per vertex: the texture coordinate is the point in the glyph's cell (atlas pixels, y down), the normal
    // (x, y, 1) with x and y the cell's corner in the atlas (Raylib makes a normal's length 1, so they are read
    // back as ratios), the colour's red and green bytes the cell's width and height.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 local;
        flat out vec4 cell;
        void main()
        {
            local = vertexTexCoord;
            cell = floor(vec4(vertexNormal.xy / vertexNormal.z, vertexColor.rg * 255.0) + 0.5);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 local;
        flat in vec4 cell;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float reach;
        out vec4 finalColor;
        const vec2 offsets[8] = vec2[8](vec2(-1.0, 0.0), vec2(1.0, 0.0), vec2(0.0, -1.0), vec2(0.0, 1.0),
            vec2(-0.7, -0.7), vec2(0.7, -0.7), vec2(-0.7, 0.7), vec2(0.7, 0.7));
        void main()
        {
            vec2 atlas = vec2(textureSize(texture0, 0));
            float clear = 1.0;
            for (int k = 0; k < 8; k++)
            {
                vec2 p = local - offsets[k] * reach;
                float inside = float(p.x >= 0.0 && p.y >= 0.0 && p.x < cell.z && p.y < cell.w);
                clear *= 1.0 - outlineColor.a * inside * texture(texture0, (cell.xy + p) / atlas).a;
            }
            finalColor = vec4(outlineColor.rgb, 1.0 - clear);
        }
        """;

    public readonly Shader shader;
    private readonly int colorAt, reachAt;

    public OutlineShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the outline shader did not compile (OpenGL 3.3 is needed)");
        colorAt = Raylib.GetShaderLocation(shader, "outlineColor");
        reachAt = Raylib.GetShaderLocation(shader, "reach");
    }

    /// <summary>Switches to the program (drawing what is batched) for a run in this colour (bytes, as a vertex colour is) and offset (atlas pixels).</summary>
    public void Begin(Raylib_cs.Color color, float reach)
    {
        Raylib.BeginShaderMode(shader);
        Rlgl.EnableShader(shader.Id); // uniforms go to the program in use
        var c = new System.Numerics.Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        Rlgl.SetUniform(colorAt, &c, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(reachAt, &reach, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>Draws the run's batch and goes back to Raylib's own program.</summary>
    public void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(shader);
}
