namespace Flarewing.Engine;

/// <summary>Pressed and released over this object, without turning into a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
