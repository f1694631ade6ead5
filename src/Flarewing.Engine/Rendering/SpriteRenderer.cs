namespace Flarewing.Engine;

/// <summary>A sprite drawn as a quad in the world (on the object's xy plane, facing -z), tinted by its colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;

    internal static readonly ComponentRegistry<SpriteRenderer> enabledRenderers = new();

    static SpriteRenderer() => EngineLoop.resetting += () => enabledRenderers.Clear();

    internal override void Register() => enabledRenderers.Add(this);
    internal override void Unregister() => enabledRenderers.Remove(this);

    /// <summary>The quad's size in the object's units: the sprite's pixels over its pixels per unit.</summary>
    public Vector2 size => sprite is null ? Vector2.zero
        : new Vector2(sprite.rect.width / sprite.pixelsPerUnit, sprite.rect.height / sprite.pixelsPerUnit);

    internal override Bounds ComputeBounds()
    {
        Vector2 s = size;
        return TransformBounds(new Bounds(Vector3.zero, new Vector3(s.x, s.y, 0f)), transform.localToWorldMatrix);
    }
}
