namespace Flarewing.Engine;

/// <summary>A press moved past the drag threshold; sent to every handler on the dragged object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
