/*
 * Builds the Navigation object and, beneath it, an inactive canvas with a dark panel, then hands
 * canvas and panel to the Navigation component.
 */
using Flarewing.Engine;
using Flarewing.Game.UI;

namespace Flarewing.Game.Templates;

/// <summary>The navigator with its curtain: kept across scene loads, drawn over every other screen.</summary>
internal static class CurtainBuilder
{
    internal static Navigation Build()
    {
        var root = new GameObject("Navigation");
        var nav = root.AddComponent<Navigation>();
        root.AddComponent<Fading>();
        var curtain = Shapes.Empty("Curtain", root.transform, Vector3.zero);
        var canvas = curtain.AddComponent<Canvas>();
        // Above the debug canvas's 100, so the curtain covers that too.
        canvas.sortingOrder = 1000;
        curtain.AddComponent<CanvasScaler>();
        curtain.AddComponent<RectTransform>();
        var panel = Widgets.Stretch("Panel", curtain.transform).gameObject.AddComponent<Image>();
        // Alpha 0: the panel starts transparent, so activating the canvas alone darkens nothing.
        panel.color = new Color(0.07f, 0.08f, 0.14f, 0f);
        panel.raycastTarget = true;
        curtain.SetActive(false);
        nav.canvas = canvas;
        nav.panel = panel;
        // Marking the root is enough: the curtain is its child.
        Obj.DontDestroyOnLoad(root);
        return nav;
    }
}
