namespace Flarewing.Engine;

/// <summary>
/// How a surface looks: a shader name, named colours, floats and ints ("_BaseColor", "_EmissionColor", …),
/// keywords and a render queue. Renderers share a material unless they ask for their own copy.
/// </summary>
public sealed class Material : Obj
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    /// <summary>Which drawing program: "Lit" (default), "Unlit", "Sky", "Particles/Additive", "Particles/Alpha".</summary>
    public string shader = "Lit";
    public int renderQueue = OpaqueQueue;

    public Material(string name = "Material") { this.name = name; }

    /// <summary>A copy with the same properties.</summary>
    public Material(Material source) => throw new NotImplementedException();

    /// <summary>The main colour ("_BaseColor", also read as "_Color").</summary>
    public Color color { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Texture2D? mainTexture { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public bool HasProperty(string name) => throw new NotImplementedException();
    public void SetColor(string name, Color value) => throw new NotImplementedException();
    public Color GetColor(string name) => throw new NotImplementedException();
    public void SetFloat(string name, float value) => throw new NotImplementedException();
    public float GetFloat(string name) => throw new NotImplementedException();
    public void SetInt(string name, int value) => throw new NotImplementedException();
    public int GetInt(string name) => throw new NotImplementedException();
    public void SetTexture(string name, Texture2D? value) => throw new NotImplementedException();
    public Texture2D? GetTexture(string name) => throw new NotImplementedException();
    public void EnableKeyword(string keyword) => throw new NotImplementedException();
    public void DisableKeyword(string keyword) => throw new NotImplementedException();
    public bool IsKeywordEnabled(string keyword) => throw new NotImplementedException();
    public void CopyPropertiesFrom(Material other) => throw new NotImplementedException();
}
