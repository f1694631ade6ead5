namespace Flarewing.Engine;

/// <summary>A stretch of a label in one style, on one line; x and width are in canvas units from the line's start.</summary>
public struct TextRun
{
    public string text;
    public bool bold;
    /// <summary>Set by a colour tag; otherwise the run takes the label's colour.</summary>
    public bool hasColor;
    public Color color;
    /// <summary>Font size in canvas units.</summary>
    public int size;
    public int line;
    public float x;
    public float width;
}
