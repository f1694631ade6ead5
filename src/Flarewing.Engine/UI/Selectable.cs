namespace Flarewing.Engine;

/// <summary>
/// A widget that reacts to the pointer; it tints its target graphic while pressed or not interactable.
/// The tint goes to Graphic.tint (the backend draws color × tint); the graphic's own colour is left alone.
/// Without a target graphic it takes the first graphic on its object.
/// </summary>
public abstract class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [NonSerialized] private bool pointerDown;
    [NonSerialized] private Graphic? tinted;

    /// <summary>The pointer went down on it and is still held over it.</summary>
    public bool isPressed => pointerDown && interactable && isActiveAndEnabled && EventSystem.PointerIsOver(gameObject);

    /// <summary>The colour multiplied into the target graphic now.</summary>
    public Color currentTint => !interactable ? disabledColor : isPressed ? pressedColor : normalColor;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!interactable || !isActiveAndEnabled) return;
        pointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        ApplyTint();
    }

    public override void Awake()
    {
        if (!Alive(targetGraphic)) targetGraphic = GetComponent<Graphic>();
    }

    public override void OnEnable() => ApplyTint();

    public override void OnDisable()
    {
        pointerDown = false;
        if (Alive(tinted)) tinted!.tintColor = Color.white;
        tinted = null;
    }

    /// <summary>The tint follows interactable and the pointer each frame, also when they change from outside.</summary>
    public override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        Graphic? target = Alive(targetGraphic) ? targetGraphic : null;
        if (tinted != target)
        {
            if (Alive(tinted)) tinted!.tintColor = Color.white;
            tinted = target;
        }
        if (target is not null) target.tintColor = isActiveAndEnabled ? currentTint : Color.white;
    }
}
