namespace Flarewing.Engine;

/// <summary>Drags its content along an axis with inertia; drag begin and end reach the components on its object.</summary>
public sealed class ScrollRect : MonoBehaviour
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    public Vector2 velocity;
    /// <summary>0..1 along each axis.</summary>
    public Vector2 normalizedPosition { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public bool isDragging => throw new NotImplementedException();
    public void StopMovement() => throw new NotImplementedException();
}
