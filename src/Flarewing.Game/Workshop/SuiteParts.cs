using Flarewing.Engine;

namespace Flarewing.Game.Workshop;

/// <summary>One suit on the workshop's bench: its parts in body-slot order (hand, torso, helmet, leg).</summary>
public sealed class SuiteParts : MonoBehaviour
{
    public List<SuitePartView> suitePartViews = new();
}
