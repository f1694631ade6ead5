using Flarewing.Engine;

namespace Flarewing.Game.Player;

/// <summary>
/// The on-screen joystick: it appears where the finger goes down and reports a world direction to turn toward
/// and a deflection from 0 (untouched) to 1. The arrow keys and WASD drive it too, alone or on top of a drag. Screen up is the camera's
/// viewpoint's forward on the ground plane.
/// </summary>
public sealed class VirtualJoystick : MonoBehaviour
{
    /// <summary>Deflection 1 is reached this many canvas units from where the finger went down.</summary>
    public float radius = 140f;
    /// <summary>The ring drawn where the finger went down, and the knob that follows it.</summary>
    public RectTransform? background;
    public RectTransform? handle;
    /// <summary>Whose heading turns screen directions into world directions (the camera rig).</summary>
    public Transform? viewpoint;

    /// <summary>World direction on the ground plane (unit length).</summary>
    public Vector3 direction = Vector3.forward;
    /// <summary>0 when untouched, 1 at full deflection.</summary>
    public float deflection;
    /// <summary>The same as two axes, -1 to 1.</summary>
    public float horizontal, vertical;

    private Vector2 pressPoint;
    private bool pressed;
    [NonSerialized] private RectTransform? panel;

    public override void Awake() => panel = GetComponent<RectTransform>();

    public override void OnDisable()
    {
        pressed = false;
        Release();
    }

    public override void Update()
    {
        // No ring under a screen button: the press is the button's.
        if (Input.GetMouseButtonDown(0) && !UI.ScreenPointer.isOverWidget)
        {
            pressed = true;
            pressPoint = Input.mousePosition;
            Show(true);
        }
        if (pressed && !Input.GetMouseButton(0))
        {
            pressed = false;
            Show(false);
        }

        // The keys add to the drag, so a held pointer can be steered with them as well.
        Vector2 offset = new(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        if (pressed)
        {
            float unitsPerPixel = CanvasUnitsPerPixel();
            Vector2 drag = ((Vector2)Input.mousePosition - pressPoint) * unitsPerPixel / radius;
            PlaceKnob(unitsPerPixel, Vector2.ClampMagnitude(drag, 1f));
            offset += drag;
        }
        Apply(Vector2.ClampMagnitude(offset, 1f));
    }

    private void Apply(Vector2 v)
    {
        horizontal = v.x;
        vertical = v.y;
        deflection = v.magnitude;
        if (deflection <= 1e-4f)
        {
            deflection = 0f;
            return;
        }
        Vector3 local = new(v.x / deflection, 0f, v.y / deflection);
        float heading = viewpoint is not null ? viewpoint.eulerAngles.y : 0f;
        direction = Quaternion.Euler(0f, heading, 0f) * local;
    }

    private void Release()
    {
        horizontal = vertical = deflection = 0f;
        Show(false);
    }

    private void Show(bool on)
    {
        if (background is not null) background.gameObject.SetActive(on);
        if (handle is not null) handle.gameObject.SetActive(on);
        if (on && background is not null) background.anchoredPosition = ToPanel(pressPoint, CanvasUnitsPerPixel());
    }

    private void PlaceKnob(float unitsPerPixel, Vector2 unitOffset)
    {
        if (handle is null) return;
        handle.anchoredPosition = ToPanel(pressPoint, unitsPerPixel) + unitOffset * radius;
    }

    /// <summary>A screen pixel as a position in the panel, whose widgets are anchored at its bottom-left corner.</summary>
    private Vector2 ToPanel(Vector2 pixel, float unitsPerPixel)
    {
        if (panel is null) return pixel * unitsPerPixel;
        Rect screen = panel.screenRect;
        return new Vector2((pixel.x - screen.x) * unitsPerPixel, (pixel.y - screen.y) * unitsPerPixel);
    }

    private float CanvasUnitsPerPixel()
    {
        if (panel is null) return 1f;
        Rect screen = panel.screenRect;
        Rect local = panel.rect;
        return screen.width > 0f ? local.width / screen.width : 1f;
    }
}
