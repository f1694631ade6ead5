using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

/// <summary>Small scenes for the window tests: a camera at the origin looking along +z, a sun, objects.</summary>
public static class Scene
{
    public static readonly Color Background = new(0.1f, 0.1f, 0.1f);

    public static Camera Camera(float fieldOfView = 60f)
    {
        var go = new GameObject("Main Camera") { tag = Engine.Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        camera.fieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>A sun shining along +z (straight at what the camera sees), so faces towards the camera are fully lit.</summary>
    public static Light Sun()
    {
        var light = new GameObject("Sun").AddComponent<Light>();
        light.intensity = 1f;
        light.color = Color.white;
        return light;
    }

    public static GameObject Cube(Vector3 position, Color color, string shader = "Lit")
    {
        var go = Primitives.Create(PrimitiveType.Cube);
        go.transform.position = position;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Test", color, shader);
        return go;
    }

    /// <summary>A full-screen canvas (reference 1080 × 1920) and an image placed by its top-left corner.</summary>
    public static Canvas Canvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    public static RectTransform Widget(Canvas canvas, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}
