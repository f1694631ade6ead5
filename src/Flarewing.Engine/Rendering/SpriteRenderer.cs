namespace Flarewing.Engine;

/// <summary>A sprite drawn as a quad in the world, tinted by its colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
}
