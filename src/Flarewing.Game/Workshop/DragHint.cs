using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Workshop;

/// <summary>
/// The first-time hint of the workshop: a hand that drags the first part on the bench up onto the character, over
/// and over, until the player has dropped a part. Only shown while no level was ever won.
/// </summary>
public sealed class DragHint : MonoBehaviour
{
    /// <summary>Seconds of one showing: the hand appears on the part, carries it up, and fades.</summary>
    public float period = 1.8f;
    /// <summary>Where on the character the hand goes: this far above its feet.</summary>
    public float targetHeight = 1.8f;
    /// <summary>The hand, anchored at this panel's bottom-left corner; its fingertip is its pivot.</summary>
    public Image? hand;
    /// <summary>The hint has done its work (a part was dropped, or a level was once won).</summary>
    public bool finished;

    [NonSerialized] private RectTransform? panel;
    private float clock;

    public override void Awake() => panel = GetComponent<RectTransform>();

    public override void Start()
    {
        var hub = Controller.self;
        finished = !Alive(hub) || hub!.levelController.GetCurrentLevelIndex() > 1;
        Show(false);
    }

    public override void Update()
    {
        if (finished) return;
        var workshop = SuiteWorkshopView.Instance;
        var hub = Controller.self;
        if (!Alive(workshop) || !Alive(hub) || workshop!.currentIndexOfSuitePart > 0 || workshop.step > 0 || GlobalData.isInGamePlay)
        {
            finished = true;
            Show(false);
            return;
        }
        var part = workshop.FirstOfferedPart();
        var cam = Camera.main;
        // While a finger (or the keys) hold an item, the hint keeps out of the way.
        if (part is null || cam is null || workshop.currentItem is not null || hand is null)
        {
            clock = 0f;
            Show(false);
            return;
        }
        clock = (clock + Time.unscaledDeltaTime) % period;
        float k = clock / period;
        Vector3 from = cam.WorldToScreenPoint(part.transform.position);
        Vector3 to = cam.WorldToScreenPoint(hub!.playerController.playerView.transform.position + new Vector3(0f, targetHeight, 0f));
        // Rest on the part, carry it up with an ease, rest on the character and fade.
        float move = Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(0.2f, 0.75f, k));
        float alpha = k < 0.1f ? k / 0.1f : k > 0.85f ? (1f - k) / 0.15f : 1f;
        Vector2 pixel = Vector2.Lerp(new Vector2(from.x, from.y), new Vector2(to.x, to.y), move);
        hand.rectTransform.anchoredPosition = ToPanel(pixel);
        hand.color = hand.color.WithAlpha(alpha);
        Show(true);
    }

    private void Show(bool on)
    {
        if (hand is not null && hand.gameObject.activeSelf != on) hand.gameObject.SetActive(on);
    }

    /// <summary>A screen pixel as a position in the panel.</summary>
    private Vector2 ToPanel(Vector2 pixel)
    {
        if (panel is null) return pixel;
        Rect screen = panel.screenRect;
        float unitsPerPixel = screen.width > 0f ? panel.rect.width / screen.width : 1f;
        return new Vector2((pixel.x - screen.x) * unitsPerPixel, (pixel.y - screen.y) * unitsPerPixel);
    }
}
