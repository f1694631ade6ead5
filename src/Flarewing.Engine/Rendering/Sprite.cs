/*
 * Pairs a texture with the pixel rectangle to draw and a pixels-per-unit scale; Create covers the
 * whole texture, so a 200-pixel-wide image at its 100 pixels per unit spans 2 units.
 */
namespace Flarewing.Engine;

/// <summary>A region of a texture drawn flat (icons, widget images).</summary>
public sealed class Sprite : Obj
{
    public Texture2D texture { get; }
    public Rect rect { get; }
    public float pixelsPerUnit { get; }

    public Sprite(Texture2D texture, Rect rect, float pixelsPerUnit = 100f, string name = "Sprite")
    {
        this.texture = texture; this.rect = rect; this.pixelsPerUnit = pixelsPerUnit; this.name = name;
    }

    public static Sprite Create(Texture2D texture, string name = "Sprite") => new(texture, new Rect(0, 0, texture.width, texture.height), 100f, name);
}
