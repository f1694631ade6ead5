namespace Flarewing.Engine;

/// <summary>A widget that reacts to the pointer; it tints its target graphic while pressed.</summary>
public abstract class Selectable : MonoBehaviour
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
}
