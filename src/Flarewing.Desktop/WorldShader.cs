using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// The one program for everything in the world. Vertices arrive in world space with the surface colour
/// (lit), the emission (unlit light, carried in the normal slot) and a texture coordinate; the face normal
/// comes from screen-space derivatives, so every surface is flat-shaded whatever its mesh normals say.
/// Unlit things (particles, ribbons, sprites, text) have a black surface colour and their colour as emission.
/// </summary>
internal sealed unsafe class WorldShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 worldPos;
        out vec2 uv;
        out vec4 surface;
        out vec3 glow;
        void main()
        {
            worldPos = vertexPosition;
            uv = vertexTexCoord;
            surface = vertexColor;
            glow = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPos;
        in vec2 uv;
        in vec4 surface;
        in vec3 glow;
        uniform sampler2D texture0;
        uniform vec3 cameraPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float fogToBlack;
        out vec4 finalColor;
        void main()
        {
            vec3 c = cross(dFdy(worldPos), dFdx(worldPos));
            float len = length(c);
            vec3 n = len > 1e-12 ? c / len : vec3(0.0, 1.0, 0.0);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec4 tex = texture(texture0, uv);
            vec3 rgb = (surface.rgb * (ambient + lightColor * diffuse) + glow) * tex.rgb;
            if (fogColor.a > 0.0)
            {
                float d = distance(worldPos, cameraPos);
                float f = clamp((fogRange.y - d) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
                rgb = mix(fogColor.rgb * (1.0 - fogToBlack), rgb, f);
            }
            finalColor = vec4(rgb, surface.a * tex.a);
        }
        """;

    public readonly Shader shader;
    public readonly int mvp, texture0, cameraPos, lightDir, lightColor, ambient, fogColor, fogRange, fogToBlack;

    public WorldShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the world shader did not compile (OpenGL 3.3 is needed)");
        mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        texture0 = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        cameraPos = Raylib.GetShaderLocation(shader, "cameraPos");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        fogToBlack = Raylib.GetShaderLocation(shader, "fogToBlack");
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
