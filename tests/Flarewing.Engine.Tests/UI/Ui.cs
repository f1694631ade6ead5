/*
 * Supplies the canvases, event systems and widgets that the UI tests are built from. Button goes
 * through Image and Image through Rect, so a change to the placement steps in Rect reaches them
 * all.
 */
namespace Flarewing.Engine.Tests;

/// <summary>Builds small widget scenes for the tests.</summary>
internal static class Ui
{
    public static Canvas Canvas(int sortingOrder = 0, string name = "Canvas")
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var c = go.GetComponent<Canvas>()!;
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static EventSystem EventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A widget under a parent, placed by anchors, pivot, anchored position and size.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var r = go.GetComponent<RectTransform>()!;
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        // With both anchors at one point, as Image passes them, sizeDelta is the widget's real
        // size; with anchors apart it would be added to the span between them.
        r.sizeDelta = size;
        r.anchoredPosition = position;
        return r;
    }

    /// <summary>An image centred at a pixel point of a 1080 × 1920 canvas (bottom-left anchored).</summary>
    public static Image Image(Transform parent, string name, float x, float y, float w, float h)
    {
        // Coordinates count from the parent's bottom-left corner, so under another widget they are
        // relative to that widget: (300, 300) in a 600 × 600 panel is the panel's centre.
        var r = Rect(parent, name, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        return r.gameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Compares to two decimals, which lets small float errors from layout pass.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }

    public static Button Button(Transform parent, string name, float x, float y, float w, float h)
    {
        // The image comes first because ray casts report graphics, and the button needs one on its
        // object to be hit.
        var img = Image(parent, name, x, y, w, h);
        return img.gameObject.AddComponent<Button>();
    }
}
