using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Workshop;

/// <summary>
/// The workshop without a mouse: Left and Right (A and D, a gamepad's stick) choose an item on the bench, and Up
/// (W, the stick pushed up) lifts the chosen one onto the character, through the same drop as a drag.
/// </summary>
public sealed class BenchKeys : MonoBehaviour
{
    /// <summary>Seconds the lifted item takes to rise to the character.</summary>
    public const float LIFT_SECONDS = 0.35f;
    /// <summary>How far past the drop height the lift aims, so that it surely counts as dropped.</summary>
    private const float Overshoot = 0.15f;
    /// <summary>The marker's height over the bench's origin: just on the shelf.</summary>
    private const float MarkerHeight = -0.17f;
    /// <summary>An axis beyond this counts as pushed.</summary>
    private const float Push = 0.5f;

    public SuiteWorkshopView workshop = null!;
    /// <summary>Which item the keys have chosen, counted from the left of the bench.</summary>
    public int choice;
    /// <summary>Set once a choosing key was pressed: from then on the chosen item is marked.</summary>
    public bool used;
    /// <summary>The glowing ring on the shelf under the chosen item.</summary>
    public GameObject? marker;

    [NonSerialized] private readonly List<Transform> items = new();
    [NonSerialized] private Transform? lifting;
    [NonSerialized] private Vector3 liftFrom;
    [NonSerialized] private float lifted;
    [NonSerialized] private Camera? sortCamera;
    [NonSerialized] private Comparison<Transform>? byScreenX;
    private int lastX, lastY;

    /// <summary>The item the keys would lift now; none when the bench is empty or done.</summary>
    public Transform? chosen
    {
        get
        {
            Collect();
            if (items.Count == 0) return null;
            choice = Math.Clamp(choice, 0, items.Count - 1);
            return items[choice];
        }
    }

    public override void Update()
    {
        if (GlobalData.isInGamePlay || workshop.dressed)
        {
            lifting = null;
            Mark(null);
            return;
        }
        if (lifting is not null)
        {
            Lift();
            Mark(null);
            return;
        }
        int x = Pushed(Input.GetAxisRaw("Horizontal")), y = Pushed(Input.GetAxisRaw("Vertical"));
        if (x != 0 && x != lastX)
        {
            used = true;
            choice += x;
        }
        var item = used || y > 0 ? chosen : null;
        if (y > 0 && lastY <= 0 && workshop.currentItem is null && item is not null) Begin(item);
        else Mark(used && workshop.currentItem is null ? item : null);
        lastX = x;
        lastY = y;
    }

    /// <summary>The ring lies on the shelf under the item, or hides.</summary>
    private void Mark(Transform? item)
    {
        if (marker is null) return;
        if (marker.activeSelf != (item is not null)) marker.SetActive(item is not null);
        if (item is null) return;
        var shelf = (workshop.step == 0 ? workshop.suiteSection : workshop.elementsSection)!.transform;
        var p = item.position;
        marker.transform.position = new Vector3(p.x, shelf.position.y + MarkerHeight, p.z);
    }

    private static int Pushed(float v) => v > Push ? 1 : v < -Push ? -1 : 0;

    /// <summary>The item becomes the workshop's current one, as when a finger picks it.</summary>
    private void Begin(Transform item)
    {
        workshop.StopShaking();
        item.KillTweens();
        workshop.currentItem = item.gameObject;
        workshop.previousPosition = item.localPosition;
        lifting = item;
        liftFrom = item.localPosition;
        lifted = 0f;
    }

    private void Lift()
    {
        var item = lifting!;
        // A finger that took the item over ends the lift.
        if (workshop.currentItem != item.gameObject || !item.gameObject.activeInHierarchy)
        {
            lifting = null;
            return;
        }
        lifted = MathF.Min(1f, lifted + Time.deltaTime / LIFT_SECONDS);
        float top = SuiteWorkshopView.DROP_HEIGHT + Overshoot;
        item.localPosition = new Vector3(liftFrom.x, Mathf.Lerp(liftFrom.y, top, lifted), liftFrom.z);
        workshop.DropIfRaised();
        if (workshop.currentItem != item.gameObject) lifting = null;
    }

    /// <summary>The items on show on the bench being used, left to right.</summary>
    private void Collect()
    {
        items.Clear();
        var section = workshop.step == 0 ? workshop.suiteSection : workshop.elementsSection;
        if (section is null || !section.activeInHierarchy) return;
        if (workshop.step == 0)
        {
            int slot = workshop.currentIndexOfSuitePart;
            foreach (var suit in workshop.suitePartsList)
            {
                var parts = suit.suitePartViews;
                if (slot < parts.Count && parts[slot].gameObject.activeInHierarchy) items.Add(parts[slot].transform);
            }
        }
        else
        {
            var t = section.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i);
                if (child.gameObject.activeInHierarchy && child.GetComponent<Player.ElementPartView>() is not null) items.Add(child);
            }
        }
        // Left to right as the player sees them: the workshop camera may look along either way of the bench.
        sortCamera = Camera.main;
        if (sortCamera is null) return;
        byScreenX ??= ByScreenX;
        items.Sort(byScreenX);
    }

    private int ByScreenX(Transform a, Transform b)
    {
        var cam = sortCamera!;
        return cam.WorldToScreenPoint(a.position).x.CompareTo(cam.WorldToScreenPoint(b.position).x);
    }
}
