namespace Flarewing.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Text drawn in the world, facing along the object's forward.</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Color color = Color.white;
    public float characterSize = 0.1f;
    public int fontSize = 48;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
}
