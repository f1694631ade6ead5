using Flarewing.Engine;

namespace Flarewing.Game.Player;

/// <summary>A trampoline of a level: its trigger on the trampoline layer throws the character up, once.</summary>
public sealed class TrampolineView : MonoBehaviour
{
    /// <summary>Size of the upward impulse.</summary>
    public float speed = 15f;
}
