namespace Flarewing.Engine;

/// <summary>The pointer went down over the widget (or a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
