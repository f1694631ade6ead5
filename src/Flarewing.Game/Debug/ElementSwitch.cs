using Flarewing.Engine;
using Flarewing.Game.Player;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Debugging;

/// <summary>
/// Development switch: dresses the character in one element as soon as the scene has started, through the
/// workshop's own element drop, so that the next tap starts play.
/// </summary>
public sealed class ElementSwitch : MonoBehaviour
{
    public ElementType element;

    private bool applied;

    public override void Update()
    {
        // One frame after the scene's starts, so the workshop and the character are ready.
        if (applied) return;
        applied = true;
        var workshop = SuiteWorkshopView.Instance;
        if (!Alive(workshop) || workshop!.elementsSection is null) return;
        foreach (var e in workshop.elementsSection.GetComponentsInChildren<ElementPartView>(true))
        {
            if (e.type != element) continue;
            workshop.DropElement(e);
            return;
        }
    }
}
