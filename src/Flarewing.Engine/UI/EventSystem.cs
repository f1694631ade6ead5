namespace Flarewing.Engine;

/// <summary>Casts the pointer onto widgets (topmost first) and sends presses, clicks and drags.</summary>
public sealed class EventSystem : MonoBehaviour
{
    public static EventSystem? current => throw new NotImplementedException();
    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public float dragThreshold = 10f;

    /// <summary>Whether the primary pointer is over a widget that takes ray casts.</summary>
    public bool IsPointerOverGameObject() => throw new NotImplementedException();
    /// <summary>The widgets under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results) => throw new NotImplementedException();
}
