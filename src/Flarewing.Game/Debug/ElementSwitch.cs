using Flarewing.Engine;
using Flarewing.Game.Player;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Debugging;

/// <summary>
/// Development switch: as soon as the scene has started, dresses the character through the workshop's own drops,
/// the first part the bench offers for each slot and then one element, so that the next tap starts play.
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
        while (workshop.step == 0)
        {
            var part = workshop.FirstOfferedPart();
            if (part is null) return;
            workshop.Drop(part.gameObject);
        }
        foreach (var e in workshop.elementsSection.GetComponentsInChildren<ElementPartView>(true))
        {
            if (e.type != element) continue;
            workshop.Drop(e.gameObject);
            return;
        }
    }
}
