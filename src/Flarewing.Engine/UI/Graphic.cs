namespace Flarewing.Engine;

/// <summary>
/// A widget that draws: a colour, and whether the pointer can hit it. A selectable (a button) that
/// targets it sets its tint; draw with displayColor (color × tint), so the game's colour stays its own.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    [NonSerialized] internal Color tintColor = Color.white;
    [NonSerialized] private RectTransform? rt;

    public RectTransform rectTransform => rt is not null && !rt.destroyed ? rt : (rt = RectTransform.Of(go));

    /// <summary>The nearest canvas above (or on) this widget's object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parentField)
            {
                Canvas? c = t.go.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    /// <summary>The state colour of the selectable that targets this graphic (white when none).</summary>
    public Color tint => tintColor;

    /// <summary>The colour to draw with: color × tint.</summary>
    public Color displayColor => color * tintColor;

    internal override void InvokeAwake() => rt = RectTransform.Of(go);
}
