namespace Flarewing.Engine;

/// <summary>Sizes its rectangle to hold its laid-out children.</summary>
public sealed class ContentSizeFitter : MonoBehaviour
{
    public bool fitHorizontal = true;
    public bool fitVertical = true;
}
