namespace Flarewing.Engine;

/// <summary>Where scene objects live: the active scene, the survivors of loads, and templates (nowhere).</summary>
internal static class SceneRegistry
{
    internal static Scene active = new(-1, "Untitled");
    internal static Scene persistent = new(-2, "DontDestroyOnLoad");

    /// <summary>While above zero, new objects are templates: outside every scene, never awake.</summary>
    internal static int templateDepth;

    internal static void Adopt(GameObject go)
    {
        if (templateDepth > 0)
        {
            go.scene = null;
            go.activeInHierarchyField = false;
            return;
        }
        go.scene = active;
        active.AddRoot(go);
        go.activeInHierarchyField = true;
    }

    /// <summary>Every object of the active and the persistent scene, depth first.</summary>
    internal static IEnumerable<GameObject> AllSceneObjects()
    {
        for (int s = 0; s < 2; s++)
        {
            var scene = s == 0 ? active : persistent;
            for (int i = 0; i < scene.roots.Count; i++)
            {
                foreach (var go in Walk(scene.roots[i])) yield return go;
            }
        }
    }

    private static IEnumerable<GameObject> Walk(GameObject root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.go.destroyed) continue;
            yield return t.go;
            for (int i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    internal static void Reset()
    {
        active = new Scene(-1, "Untitled");
        persistent = new Scene(-2, "DontDestroyOnLoad");
        templateDepth = 0;
    }
}
