using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// The programs for everything in the world, kept cheap per pixel because software OpenGL pays for every
/// one. Vertices arrive in world space already shaded: the colour (in the normal slot) is the lit colour of
/// the face, or the colour of an unlit thing (particles, ribbons, sprites, text); the vertex colour carries
/// only the opacity. Only the fog is found per pixel, from the distance to the camera (per vertex it would
/// go wrong across large faces, whose corners are far while their middle is near).
/// </summary>
internal sealed unsafe class WorldShader : IDisposable
{
    // What every program of the world shares: the vertex layout, the uniforms and the fog.
    private const string Common = """
        #version 330
        uniform mat4 mvp;
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float fogToBlack;
        // Linear fog by the distance to the camera; see-through additive things fade to black instead.
        vec3 fogged(vec3 rgb, float distanceToEye)
        {
            if (fogColor.a <= 0.0) return rgb;
            float f = clamp((fogRange.y - distanceToEye) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            return mix(fogColor.rgb * (1.0 - fogToBlack), rgb, f);
        }

        """;

    private const string VertexInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        """;

    private const string VertexSource = Common + VertexInputs + """
        out vec2 uv;
        out float alpha;
        out vec3 shade;
        out vec3 fromEye;
        void main()
        {
            uv = vertexTexCoord;
            alpha = vertexColor.a;
            shade = vertexNormal;
            fromEye = vertexPosition - cameraPos;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentInputs = """
        in vec2 uv;
        in float alpha;
        in vec3 shade;
        in vec3 fromEye;
        out vec4 finalColor;

        """;

    private const string FragmentSource = Common + FragmentInputs + """
        uniform sampler2D texture0;
        void main()
        {
            vec4 tex = texture(texture0, uv);
            finalColor = vec4(fogged(shade * tex.rgb, length(fromEye)), alpha * tex.a);
        }
        """;

    /// <summary>
    /// A mesh whose faces are one colour each: the colour is taken from one corner as it is, not blended across
    /// the triangle, and the distance for the fog is found from the pixel's own place on the screen and depth.
    /// Software OpenGL then sets up and blends nothing across a triangle but its depth.
    /// </summary>
    private const string FacetedVertexSource = Common + VertexInputs + """
        flat out vec4 face;
        void main()
        {
            face = vec4(vertexNormal, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FacetedFragmentSource = Common + """
        // 2 / viewport width and height, and the tangents of half the view's angles across and up.
        uniform vec4 fromPixel;
        flat in vec4 face;
        out vec4 finalColor;
        void main()
        {
            // The depth along the view is 1 / w; the way out to the pixel's side lengthens it to the distance.
            vec2 slope = (gl_FragCoord.xy * fromPixel.xy - 1.0) * fromPixel.zw;
            finalColor = vec4(fogged(face.rgb, sqrt(1.0 + dot(slope, slope)) / gl_FragCoord.w), face.a);
        }
        """;

    /// <summary>The world program without the texture, for what blends colours across a triangle (ribbons, coloured meshes).</summary>
    private const string PlainFragmentSource = Common + FragmentInputs + """
        void main()
        {
            finalColor = vec4(fogged(shade, length(fromEye)), alpha);
        }
        """;

    /// <summary>
    /// The program for particles without a texture of their own: a soft round spot worked out per pixel
    /// (cheaper than sampling a texture) and the fog found per vertex, exact enough on something so small.
    /// </summary>
    private const string SpotVertexSource = Common + VertexInputs + """
        out vec2 spot;
        out vec4 color;
        void main()
        {
            spot = vertexTexCoord * 2.0 - 1.0;
            color = vec4(fogged(vertexNormal, distance(vertexPosition, cameraPos)), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SpotFragmentSource = """
        #version 330
        in vec2 spot;
        in vec4 color;
        out vec4 finalColor;
        void main()
        {
            float a = clamp(1.0 - length(spot), 0.0, 1.0);
            finalColor = vec4(color.rgb, color.a * a * a * (3.0 - 2.0 * a));
        }
        """;

    /// <summary>A faceted surface the fog cannot change: its colour as it comes, nothing found per pixel.</summary>
    private const string UnfoggedVertexSource = Common + VertexInputs + """
        flat out vec4 color;
        void main()
        {
            color = vec4(vertexNormal, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string UnfoggedFragmentSource = """
        #version 330
        flat in vec4 color;
        out vec4 finalColor;
        void main()
        {
            finalColor = color;
        }
        """;

    public readonly Shader shader;
    public readonly int mvp, texture0, cameraPos, fogColor, fogRange, fogToBlack, fromPixel;

    public WorldShader(WorldProgram program)
    {
        shader = program switch
        {
            WorldProgram.Spot => Raylib.LoadShaderFromMemory(SpotVertexSource, SpotFragmentSource),
            WorldProgram.Plain => Raylib.LoadShaderFromMemory(VertexSource, PlainFragmentSource),
            WorldProgram.Unfogged => Raylib.LoadShaderFromMemory(UnfoggedVertexSource, UnfoggedFragmentSource),
            WorldProgram.Faceted => Raylib.LoadShaderFromMemory(FacetedVertexSource, FacetedFragmentSource),
            _ => Raylib.LoadShaderFromMemory(VertexSource, FragmentSource),
        };
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the world shader did not compile (OpenGL 3.3 is needed)");
        mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        texture0 = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        cameraPos = Raylib.GetShaderLocation(shader, "cameraPos");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        fogToBlack = Raylib.GetShaderLocation(shader, "fogToBlack");
        fromPixel = Raylib.GetShaderLocation(shader, "fromPixel");
    }

    public void SetVec3(int loc, float x, float y, float z)
    {
        var v = new System.Numerics.Vector3(x, y, z);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void SetVec4(int loc, float x, float y, float z, float w)
    {
        var v = new System.Numerics.Vector4(x, y, z, w);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void SetVec2(int loc, float x, float y)
    {
        var v = new System.Numerics.Vector2(x, y);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void SetFloat(int loc, float x) => Rlgl.SetUniform(loc, &x, (int)ShaderUniformDataType.Float, 1);

    public void SetInt(int loc, int x) => Rlgl.SetUniform(loc, &x, (int)ShaderUniformDataType.Int, 1);

    public void Dispose() => Raylib.UnloadShader(shader);
}
