using System.Numerics;
using Code.UI;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.UI;

/// <summary>
/// The pieces every screen is built from: panels, labels, icons, buttons and backdrops, each with the game's look.
/// A builder places them and says what they show; how they look is decided here and in <see cref="Palette"/>.
/// Each piece is made with centred anchors and no size: place it with <see cref="RectTransform.Set"/>,
/// <see cref="RectTransform.Stretch"/> or <see cref="TopLeft"/>.
/// </summary>
public static class UiKit
{
    /// <summary>The size the screens are laid out for.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>
    /// A canvas for screens laid out in <see cref="ReferenceResolution"/> units, scaled so that whole area is on screen
    /// at any window shape: a blend of width and height let the hall of heroes run off a 21:9 window's bottom and a 4:3
    /// window's sides.
    /// </summary>
    public static Canvas ScreenCanvas(Scene scene, string name, int sortingOrder = 0)
    {
        var canvas = UiFactory.ScreenCanvas(scene, name, ReferenceResolution, sortingOrder);
        canvas.scaleMode = CanvasScaleMode.FitReferenceInside;
        return canvas;
    }

    /// <summary>A rounded panel. It catches the pointer unless told not to, so what lies under it stays untouched.</summary>
    public static Image Panel(Transform parent, string name, Color color, bool catchesPointer = true)
    {
        var image = UiFactory.Image(parent, name, Vector2.Zero, Vector2.Zero, color);
        image.raycastTarget = catchesPointer;
        return Rounded(image);
    }

    /// <summary>Gives an image the rounded, nine-sliced panel picture; a multiplier below 1 rounds its corners less.</summary>
    public static Image Rounded(Image image, float cornerScale = 1f)
    {
        image.sprite = UiSprites.RoundedPanel;
        image.type = ImageType.Sliced;
        image.border = new Vector4(UiSprites.PanelBorder);
        image.pixelsPerUnitMultiplier = cornerScale;
        return image;
    }

    /// <summary>A full-screen backdrop that dims what lies behind a screen and keeps the pointer from reaching it.</summary>
    public static Image Backdrop(Transform parent, string name, float alpha)
    {
        var image = UiFactory.Image(parent, name, Vector2.Zero, Vector2.Zero, Palette.Dim.WithAlpha(alpha));
        image.rectTransform.Stretch();
        return image;
    }

    /// <summary>A label that never catches the pointer; one line unless it wraps.</summary>
    public static Text Label(Transform parent, string name, string text, int size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool wrap = false)
    {
        var label = UiFactory.Label(parent, name, text, size, color, alignment);
        label.bold = bold;
        label.wrap = wrap;
        return label;
    }

    /// <summary>A tinted pictogram that never catches the pointer.</summary>
    public static Image Icon(Transform parent, string name, Sprite? sprite, Color color)
    {
        var icon = UiFactory.Image(parent, name, Vector2.Zero, Vector2.Zero, color);
        icon.sprite = sprite;
        icon.raycastTarget = false;
        return icon;
    }

    /// <summary>A rounded button in a role colour, with a bold caption when one is given.</summary>
    public static Button Button(Transform parent, string name, Color color, string? caption = null, int fontSize = 28)
    {
        var button = UiFactory.Button(parent, name, Vector2.Zero, Vector2.Zero, color);
        Rounded(button.GetComponent<Image>()!);
        button.colors = Palette.ButtonTints;
        if (caption != null) Label(button.Transform, "Text", caption, fontSize, Color.White, bold: true);
        return button;
    }

    /// <summary>A round button showing a pictogram (close, settings, rename).</summary>
    public static Button RoundButton(Transform parent, string name, Color color, Sprite icon, Color iconColor, float iconScale = 0.65f)
    {
        var button = UiFactory.Button(parent, name, Vector2.Zero, Vector2.Zero, color);
        button.GetComponent<Image>()!.sprite = UiSprites.Circle64;
        button.colors = Palette.ButtonTints;
        var picture = Icon(button.Transform, "Icon", icon, iconColor);
        picture.rectTransform.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        float inset = (1f - iconScale) / 2f;
        picture.rectTransform.anchorMin = new Vector2(inset);
        picture.rectTransform.anchorMax = new Vector2(1f - inset);
        return button;
    }

    /// <summary>The close button of a panel, in its top right corner.</summary>
    public static Button CloseButton(Transform panel, float size = 54, float margin = 14)
    {
        var close = RoundButton(panel, "Close", Palette.Stop, ScreenIcons.Cross, Color.White);
        close.GetComponent<RectTransform>()!.Set(Vector2.One, Vector2.One, new Vector2(-margin, -margin), new Vector2(size, size), Vector2.One);
        return close;
    }

    /// <summary>
    /// Marks the screen's main control: keys and a controller start there when the screen opens (unless the focus was on
    /// one of its controls before).
    /// </summary>
    public static T StartsFocus<T>(this T control) where T : Component
    {
        control.GameObject.AddComponent<DefaultFocus>();
        return control;
    }

    /// <summary>Places an element by its top-left corner, measured from the parent's top-left corner (Y down).</summary>
    public static RectTransform TopLeft(this RectTransform rt, float x, float y, float w, float h) =>
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));

    /// <summary>Places an element by the point of it that sits at <paramref name="anchor"/> of its parent (0,0 bottom left).</summary>
    public static RectTransform Anchored(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) =>
        rt.Set(anchor, anchor, position, size, anchor);
}
