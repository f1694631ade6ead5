namespace Flarewing.Engine;

/// <summary>Text drawn in the world on the object's xy plane, read from the side its forward points away from.</summary>
public sealed class TextMesh : Component, IRegistered
{
    public string text = "";
    public Color color = Color.white;
    /// <summary>A line is characterSize × fontSize / 10 world units high (0.48 with the defaults).</summary>
    public float characterSize = 0.1f;
    public int fontSize = 48;
    public TextAnchor anchor = TextAnchor.MiddleCenter;

    public float lineHeight => characterSize * fontSize * 0.1f;

    /// <summary>The text meshes on active objects, for the backend.</summary>
    internal static readonly ComponentRegistry<TextMesh> activeTexts = new();

    static TextMesh() => EngineLoop.resetting += () => activeTexts.Clear();

    [NonSerialized] private int slot = -1;
    int IRegistered.registrySlot { get => slot; set => slot = value; }

    internal override bool tracksActivation => true;

    internal override void OnActiveChanged(bool active)
    {
        if (active && !destroyed) activeTexts.Add(this);
        else activeTexts.Remove(this);
    }

    internal override void OnRemoved() => activeTexts.Remove(this);
}
