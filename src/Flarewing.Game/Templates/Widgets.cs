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
        Vector2 anchor, Vector2 position, Vector2 box, Action onClick)
    {
        var background = Picture(name, parent, SpriteLibrary.Bar, color, anchor, position, box, true);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(onClick);
        Label("Caption", background.transform, caption, 64, Color.white, new Vector2(0.5f, 0.5f), Vector2.zero, box);
        return button;
    }
}
