using System.Numerics;

namespace Sunkeep.Engine.UI;

/// <summary>
/// Scene-authoring shorthands for interface elements. Each works under a scene object or under a template
/// (the new object joins whatever its parent belongs to).
/// </summary>
public static class UiFactory
{
    /// <summary>A screen canvas scaling from <paramref name="referenceResolution"/>, blending width and height equally.</summary>
    public static Canvas ScreenCanvas(Scene scene, string name, Vector2 referenceResolution, int sortingOrder = 0)
    {
        var go = scene.CreateObject(name);
        RectTransform.Of(go);
        var c = go.AddComponent<Canvas>();
        c.referenceResolution = referenceResolution;
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A world-space canvas <paramref name="size"/> units big, shown at <paramref name="unitsPerWorldUnit"/> units per metre.</summary>
    public static Canvas WorldCanvas(Transform parent, string name, Vector2 size, float unitsPerWorldUnit = 100f)
    {
        var rt = Element(parent, name, Vector2.Zero, size);
        var c = rt.GameObject.AddComponent<Canvas>();
        c.renderMode = CanvasRenderMode.WorldSpace;
        rt.Transform.LocalScale = new Vector3(1f / unitsPerWorldUnit);
        return c;
    }

    /// <summary>A new element with centred anchors and pivot, at <paramref name="position"/> from the parent's centre.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = parent.GameObject.Scene is { } scene ? scene.CreateObject(name, parent) : GameObject.CreateTemplate(name, parent);
        var rt = RectTransform.Of(go);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rt;
    }

    /// <summary>A new element stretched over its parent, inset by the margins.</summary>
    public static RectTransform Stretched(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = Element(parent, name, Vector2.Zero, Vector2.Zero);
        return rt.Stretch(left, bottom, right, top);
    }

    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var img = Element(parent, name, position, size).GameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A label that does not catch the pointer (so it never hides what lies under it).</summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Stretched(parent, name).GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button with a background image and, when <paramref name="caption"/> is given, a centred label.</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Color color, string? caption = null,
        int fontSize = 28, Color? captionColor = null)
    {
        var img = Image(parent, name, position, size, color);
        var b = img.GameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (caption != null) Label(img.Transform, "Text", caption, fontSize, captionColor ?? Color.White);
        return b;
    }
}
