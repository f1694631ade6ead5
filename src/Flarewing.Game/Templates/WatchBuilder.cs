/*
 * Builds a hidden, dark red panel with one text label on a canvas of order 200, and hands both to
 * the ContentWatcher on that canvas's object.
 */
using Flarewing.Engine;
using Flarewing.Game.Debugging;

namespace Flarewing.Game.Templates;

/// <summary>The content watcher of --watch, with its own canvas over everything for the problems of the files; kept across loads.</summary>
internal static class WatchBuilder
{
    internal static ContentWatcher Build(string contentDir)
    {
        var canvas = Widgets.Canvas("ContentWatcher", null, 200);
        var root = canvas.gameObject;
        var watcher = root.AddComponent<ContentWatcher>();
        watcher.contentDir = contentDir;
        var back = Widgets.Picture("WatchProblems", canvas, null, new Color(0.35f, 0.02f, 0.04f, 0.92f),
            new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1040f, 560f));
        // The box is 40 units smaller than the panel each way, leaving a 20-unit margin.
        var label = Widgets.Label("WatchText", back, "", 38, Color.white, new Vector2(0.5f, 0.5f), Vector2.zero,
            new Vector2(1000f, 520f), FontStyle.Normal);
        label.alignment = TextAnchor.UpperLeft;
        watcher.panel = back.gameObject;
        watcher.report = label;
        // Only the panel is switched off; the watcher's own object stays active.
        back.gameObject.SetActive(false);
        Obj.DontDestroyOnLoad(root);
        return watcher;
    }
}
