/*
 * Assembles a canvas carrying the DebugPanel component, with a dark backing and a text label
 * inside it, and gives that component the options, backing and label.
 */
using Flarewing.Engine;
using Flarewing.Game.Debugging;

namespace Flarewing.Game.Templates;

/// <summary>The debug panel's own canvas, above every screen, hidden until F1 (or --debug) shows it.</summary>
internal static class DebugPanelBuilder
{
    internal static DebugPanel Build(GameOptions options)
    {
        var canvasObject = new GameObject("DebugCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<RectTransform>();
        var debug = canvasObject.AddComponent<DebugPanel>();
        debug.options = options;
        var back = Widgets.Picture("DebugPanel", canvas, null, new Color(0f, 0f, 0.05f, 0.9f),
            new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(1000f, 390f));
        // 40 units narrower and 30 lower than the backing, which leaves a margin around the text.
        var label = Widgets.Label("DebugText", back, "", 34, Color.white, new Vector2(0.5f, 0.5f), Vector2.zero,
            new Vector2(960f, 360f), FontStyle.Normal);
        label.alignment = TextAnchor.UpperLeft;
        debug.panel = back.gameObject;
        debug.label = label;
        // Switches only the backing and the label under it; the canvas object stays active, so the
        // DebugPanel on it still runs while hidden.
        back.gameObject.SetActive(options.debug);
        return debug;
    }
}
