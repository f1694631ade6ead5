namespace Flarewing.Engine;

public enum FontStyle
{
    Normal,
    Bold,
}

/// <summary>A label. With richText, the tags b, color=#RRGGBB(AA) and size=N are understood.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 48;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public float lineSpacing = 1f;
}
