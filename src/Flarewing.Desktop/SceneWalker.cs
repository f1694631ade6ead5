/*
 * Rebuilds the camera, light and draw lists from the live objects, the active scene first and the
 * persistent one after it. Collect clears everything, Walk starts at a scene's roots, and Visit
 * appends to the shared fields as it descends, so list order is hierarchy order; only the canvases
 * are reordered at the end. The next Collect refills the same list objects, so what they hold is
 * good for one walk only.
 */
using Flarewing.Engine;

namespace Flarewing.Desktop;

/// <summary>
/// Walks the live hierarchy once per frame (parents before children, siblings in order) and sorts what it
/// finds into the lists the renderer draws from. Nothing here allocates once the lists have grown.
/// </summary>
internal sealed class SceneWalker
{
    public Camera? camera;
    public Light? light;
    public readonly List<Renderer> renderers = new(256);
    public readonly List<TextMesh> textMeshes = new(16);
    public readonly List<Canvas> canvases = new(8);

    private Camera? fallbackCamera;

    public void Collect()
    {
        camera = null;
        fallbackCamera = null;
        light = null;
        renderers.Clear();
        textMeshes.Clear();
        canvases.Clear();
        Walk(SceneRegistry.active);
        Walk(SceneRegistry.persistent);
        // Decided only after both scenes, so a tagged camera in the persistent scene still beats
        // an untagged one in the active scene.
        camera ??= fallbackCamera;
        SortCanvases();
    }

    private void Walk(Scene scene)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(GameObject go)
    {
        // Returning here skips the children as well, so a whole subtree drops out with its root.
        if (go.destroyed || !go.activeInHierarchyField) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case Renderer r:
                    if (r.enabledField) renderers.Add(r);
                    break;
                case TextMesh tm:
                    textMeshes.Add(tm);
                    break;
                case Camera cam:
                    if (!cam.enabledField) break;
                    // The first enabled tagged camera wins whatever its depth. The rest compete on
                    // lowest depth, the earlier one keeping a tie: depths 2, 0, 0 pick the second.
                    if (camera is null && go.CompareTag("MainCamera")) camera = cam;
                    else if (fallbackCamera is null || cam.depth < fallbackCamera.depth) fallbackCamera = cam;
                    break;
                case Light l:
                    if (light is null && l.enabledField && l.type == LightType.Directional) light = l;
                    break;
                case Canvas cv:
                    if (cv.enabledField) canvases.Add(cv);
                    break;
            }
        }
        var children = go.transformField.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].go);
    }

    /// <summary>Stable insertion sort by sorting order: equal orders keep hierarchy order.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            // Strictly greater, so equal orders never pass each other.
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }
}
