namespace Flarewing.Engine;

/// <summary>
/// How a surface looks: a shader name, named colours, floats and ints ("_BaseColor", "_EmissionColor", …),
/// keywords and a render queue. Renderers share a material unless they ask for their own copy.
/// </summary>
public sealed class Material : Obj
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;
    public const string BaseColor = "_BaseColor";
    public const string EmissionColor = "_EmissionColor";

    /// <summary>Which drawing program: "Lit" (default), "Unlit", "Sky", "Particles/Additive", "Particles/Alpha".</summary>
    public string shader = "Lit";
    public int renderQueue = OpaqueQueue;

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    /// <summary>Bumped by every change, so a backend can cache what it derives.</summary>
    public int version { get; private set; }

    public Material(string name = "Material")
    {
        this.name = name;
        colors[BaseColor] = Color.white;
    }

    public Material(string name, Color baseColor, string shader = "Lit") : this(name)
    {
        colors[BaseColor] = baseColor;
        this.shader = shader;
    }

    /// <summary>A copy with the same properties.</summary>
    public Material(Material source) : this(source.name)
    {
        CopyPropertiesFrom(source);
    }

    private static string Canonical(string name) => name == "_Color" ? BaseColor : name;

    /// <summary>The main colour ("_BaseColor", also read as "_Color").</summary>
    public Color color
    {
        get => GetColor(BaseColor);
        set => SetColor(BaseColor, value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>Whether it glows: the emission colour counts when the "_EMISSION" keyword is on.</summary>
    public Color emission => keywords.Contains("_EMISSION") && colors.TryGetValue(EmissionColor, out var e) ? e : Color.black;

    public bool transparent => renderQueue >= TransparentQueue;

    public bool HasProperty(string name)
    {
        name = Canonical(name);
        return colors.ContainsKey(name) || floats.ContainsKey(name) || ints.ContainsKey(name) || textures.ContainsKey(name);
    }

    public void SetColor(string name, Color value) { colors[Canonical(name)] = value; version++; }
    public Color GetColor(string name) => colors.TryGetValue(Canonical(name), out var c) ? c : Color.black;
    public void SetFloat(string name, float value) { floats[name] = value; version++; }
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetInt(string name, int value) { ints[name] = value; version++; }
    public int GetInt(string name) => ints.TryGetValue(name, out var i) ? i : 0;
    public void SetTexture(string name, Texture2D? value) { textures[name] = value; version++; }
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;
    public void EnableKeyword(string keyword) { if (keywords.Add(keyword)) version++; }
    public void DisableKeyword(string keyword) { if (keywords.Remove(keyword)) version++; }
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public void CopyPropertiesFrom(Material other)
    {
        shader = other.shader;
        renderQueue = other.renderQueue;
        colors.Clear(); foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
        floats.Clear(); foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        ints.Clear(); foreach (var kv in other.ints) ints[kv.Key] = kv.Value;
        textures.Clear(); foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        keywords.Clear(); foreach (var k in other.keywords) keywords.Add(k);
        version++;
    }
}
