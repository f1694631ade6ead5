namespace Flarewing.Engine;

/// <summary>Clicks when the pointer is pressed and released over it (not when the press turned into a drag).</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners called on each click, in the order added. A copy of the button starts with the same listeners.</summary>
    [NonSerialized] public readonly ButtonClickedEvent onClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    internal override void OnCloned(Component source) => onClick.CopyFrom(((Button)source).onClick);
}
