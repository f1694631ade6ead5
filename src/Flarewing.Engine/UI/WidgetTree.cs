namespace Flarewing.Engine;

/// <summary>Walks the widget trees in drawing order; the pointer ray cast is the same order read backwards.</summary>
internal static class WidgetTree
{
    private static readonly List<Canvas> canvasOrder = new(8);
    private static readonly List<Graphic> scratch = new(256);

    /// <summary>Active root canvases, lowest sortingOrder first; equal orders keep the order they were enabled.</summary>
    private static void SortCanvases()
    {
        canvasOrder.Clear();
        var all = Canvas.enabledCanvases;
        for (int i = 0; i < all.Count; i++)
        {
            Canvas c = all[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            int j = canvasOrder.Count;
            canvasOrder.Add(c);
            while (j > 0 && canvasOrder[j - 1].sortingOrder > c.sortingOrder)
            {
                canvasOrder[j] = canvasOrder[j - 1];
                j--;
            }
            canvasOrder[j] = c;
        }
    }

    /// <summary>The graphics to draw, back to front, of every root canvas or of one.</summary>
    internal static void Collect(List<Graphic> into, Canvas? only)
    {
        into.Clear();
        if (only is not null)
        {
            if (!only.isActiveAndEnabled) return;
            only.rectTransform.Resolve();
            Walk(only.gameObject, into, true);
            return;
        }
        SortCanvases();
        for (int i = 0; i < canvasOrder.Count; i++)
        {
            Canvas c = canvasOrder[i];
            c.rectTransform.Resolve();
            Walk(c.gameObject, into, true);
        }
    }

    private static void Walk(GameObject g, List<Graphic> into, bool start)
    {
        if (!g.activeInHierarchyField) return;
        var comps = g.components;
        if (!start)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Canvas inner || inner.destroyed) continue;
                // A disabled canvas hides its tree; a root canvas further down is drawn on its own.
                if (!inner.enabled || inner.isRootCanvas) return;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.isActiveAndEnabled) into.Add(gr);
        }
        var children = g.transformField.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].go, into, false);
    }

    /// <summary>Graphics under the point that take ray casts, topmost first.</summary>
    internal static void Raycast(Vector2 point, List<Graphic> results, Canvas? only)
    {
        results.Clear();
        Collect(scratch, only);
        for (int i = scratch.Count - 1; i >= 0; i--)
        {
            Graphic g = scratch[i];
            if (g.raycastTarget && g.rectTransform.ContainsScreenPoint(point)) results.Add(g);
        }
        scratch.Clear();
    }

    /// <summary>The topmost graphic under the point that takes ray casts, or null.</summary>
    internal static Graphic? RaycastTop(Vector2 point)
    {
        Collect(scratch, null);
        Graphic? hit = null;
        for (int i = scratch.Count - 1; i >= 0; i--)
        {
            Graphic g = scratch[i];
            if (g.raycastTarget && g.rectTransform.ContainsScreenPoint(point)) { hit = g; break; }
        }
        scratch.Clear();
        return hit;
    }
}
