using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>
/// A second place for a widget on a landscape screen, where the canvas is wide and low and the workshop's
/// fixtures stand where a portrait layout puts its texts. The widget moves whenever the window turns.
/// </summary>
public sealed class LandscapePlacement : MonoBehaviour
{
    public Vector2 landscapeAnchor = new(0.5f, 0.5f);
    public Vector2 landscapePosition;
    /// <summary>The widget's size on a landscape screen; zero keeps the portrait size.</summary>
    public Vector2 landscapeSize;
    /// <summary>The label's font size on a landscape screen; zero keeps the portrait size.</summary>
    public int landscapeFontSize;
    /// <summary>The widget's scale on a landscape screen (a whole group at once); zero keeps the portrait scale.</summary>
    public float landscapeScale;

    private Vector2 portraitAnchor, portraitPosition, portraitSize;
    private Vector3 portraitScale;
    private int portraitFontSize;
    private Text? label;
    private bool captured;
    private int placed = -1;

    public override void Awake() => Capture();

    public override void OnEnable() => Apply();

    public override void Update() => Apply();

    private void Capture()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null || captured) return;
        portraitAnchor = rt.anchorMin;
        portraitPosition = rt.anchoredPosition;
        portraitSize = rt.sizeDelta;
        portraitScale = rt.transform.localScale;
        label = GetComponent<Text>();
        if (label is not null) portraitFontSize = label.fontSize;
        captured = true;
    }

    private void Apply()
    {
        int landscape = Screen.width > Screen.height ? 1 : 0;
        if (landscape == placed || !captured) return;
        placed = landscape;
        var rt = GetComponent<RectTransform>()!;
        Vector2 anchor = landscape == 1 ? landscapeAnchor : portraitAnchor;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = landscape == 1 ? landscapePosition : portraitPosition;
        rt.sizeDelta = landscape == 1 && landscapeSize != Vector2.zero ? landscapeSize : portraitSize;
        rt.transform.localScale = landscape == 1 && landscapeScale > 0f ? new Vector3(landscapeScale, landscapeScale, 1f) : portraitScale;
        if (label is not null) label.fontSize = landscape == 1 && landscapeFontSize > 0 ? landscapeFontSize : portraitFontSize;
    }
}
