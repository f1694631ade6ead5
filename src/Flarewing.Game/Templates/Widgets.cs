using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>Builders for screen widgets, in canvas units of the 1080 × 1920 reference screen.</summary>
internal static class Widgets
{
    internal static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Fills its parent.</summary>
    internal static RectTransform Stretch(string name, Component parent)
    {
        var rt = Rect(name, parent, Vector2.zero, Vector2.zero, Vector2.zero);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        return rt;
    }

    internal static Text Label(string name, Component parent, string text, int size, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, FontStyle style = FontStyle.Bold)
    {
        var rt = Rect(name, parent, anchor, position, box);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.fontStyle = style;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    internal static Image Picture(string name, Component parent, Sprite? sprite, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, bool hit = false)
    {
        var rt = Rect(name, parent, anchor, position, box);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = hit;
        return image;
    }

    internal static Button Button(string name, Component parent, string caption, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, Action onClick, int captionSize = 64)
    {
        // Wide buttons are capsules; near-square ones rounded boxes.
        var sprite = box.x >= box.y * 2f ? SpriteLibrary.Pill : SpriteLibrary.Panel;
        var background = Picture(name, parent, sprite, color, anchor, position, box, true);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(onClick);
        var label = Label("Caption", background.transform, caption, captionSize, Color.white, new Vector2(0.5f, 0.5f), Vector2.zero, box);
        label.outlineColor = ButtonInk;
        label.outlineWidth = 3f;
        return button;
    }

    /// <summary>The dark edge of button captions, so white text reads on light buttons.</summary>
    private static readonly Color ButtonInk = new(0f, 0f, 0f, 0.35f);

    /// <summary>The edge of texts drawn straight over the world: dark enough to read on a white floor.</summary>
    internal static readonly Color Ink = new(0.04f, 0.05f, 0.1f, 0.85f);

    /// <summary>A label over the world, outlined so that it reads on sky and floor alike.</summary>
    internal static Text Hint(string name, Component parent, string text, int size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var label = Label(name, parent, text, size, color, anchor, position, box);
        label.outlineColor = Ink;
        label.outlineWidth = MathF.Max(3f, size * 0.06f);
        return label;
    }

    /// <summary>A second place for the widget on landscape screens.</summary>
    internal static T Landscape<T>(T widget, Vector2 anchor, Vector2 position, Vector2 size = default, int fontSize = 0, float scale = 0f) where T : Component
    {
        var p = widget.gameObject.AddComponent<UI.LandscapePlacement>();
        p.landscapeScale = scale;
        p.landscapeAnchor = anchor;
        p.landscapePosition = position;
        p.landscapeSize = size;
        p.landscapeFontSize = fontSize;
        return widget;
    }

    /// <summary>A canvas of its own, drawn in the given order over (or under) the others.</summary>
    internal static Canvas Canvas(string name, Transform? parent, int order)
    {
        var go = Shapes.Empty(name, parent, Vector3.zero);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<RectTransform>();
        return canvas;
    }

    /// <summary>A full-screen image that takes the pointer, so nothing beneath it can be pressed.</summary>
    internal static Image Cover(string name, Component parent, Color color)
    {
        var image = Stretch(name, parent).gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = true;
        return image;
    }
}
