namespace Flarewing.Engine;

/// <summary>A widget that draws: a colour, and whether the pointer can hit it.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => throw new NotImplementedException();
    public Canvas? canvas => throw new NotImplementedException();
}
