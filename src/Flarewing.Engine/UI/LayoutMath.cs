namespace Flarewing.Engine;

/// <summary>What the layout groups share: the children they place and how a child is put at a spot.</summary>
internal static class LayoutMath
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    internal static float AlongX(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower (measured down from the top).</summary>
    internal static float DownY(TextAnchor a) => (int)a / 3 * 0.5f;

    /// <summary>The active children that are widgets, in sibling order.</summary>
    internal static void Children(Transform parent, List<RectTransform> into)
    {
        into.Clear();
        var children = parent.children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject g = children[i].go;
            if (!g.activeSelf || g.destroyed) continue;
            RectTransform? r = g.GetComponent<RectTransform>();
            if (r is not null) into.Add(r);
        }
    }

    /// <summary>
    /// Anchors the child at its parent's top-left corner and puts its rectangle's top-left corner at
    /// (left, top) measured right and down from there, with the given size. Writes only what changes.
    /// </summary>
    internal static void Place(RectTransform child, float left, float top, Vector2 size)
    {
        Vector2 corner = new(0f, 1f);
        child.anchorMin = corner;
        child.anchorMax = corner;
        child.sizeDelta = size;
        Vector2 p = child.pivot;
        child.anchoredPosition = new Vector2(left + p.x * size.x, -top - (1f - p.y) * size.y);
    }
}
