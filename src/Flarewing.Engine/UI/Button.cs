namespace Flarewing.Engine;

/// <summary>Clicks when the pointer is pressed and released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Listeners called on each click, in the order added.</summary>
    public readonly ButtonClickedEvent onClick = new();
    public bool isPressed => throw new NotImplementedException();
}
