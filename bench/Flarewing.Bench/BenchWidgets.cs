using Flarewing.Engine;

namespace Flarewing.Bench;

/// <summary>Small builders for the widget screens the benchmarks draw and drag.</summary>
public static class BenchWidgets
{
    /// <summary>A widget under the parent with the given anchors, position and size.</summary>
    public static RectTransform Rect(Transform parent, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size)
    {
        var go = new GameObject("w", typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var r = go.GetComponent<RectTransform>()!;
        r.anchorMin = aMin;
        r.anchorMax = aMax;
        r.sizeDelta = size;
        r.anchoredPosition = pos;
        return r;
    }

    /// <summary>A text label that fills its parent.</summary>
    public static Text Label(Transform parent, string text, int size)
    {
        var label = Rect(parent, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        return label;
    }
}
