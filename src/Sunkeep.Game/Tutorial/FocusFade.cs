using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Tutorial;

/// <summary>
/// Darkens the screen around one control: an opening the size of the target, as its canvas root sees it, times
/// <see cref="maskScale"/>, with four dark borders around it. The borders catch the pointer and the opening does not,
/// so the highlighted control stays pressable while the rest of the screen is not.
/// </summary>
public class FocusFade : Component
{
    public RectTransform leftBorder = null!;
    public RectTransform rightBorder = null!;
    public RectTransform topBorder = null!;
    public RectTransform bottomBorder = null!;
    public Image maskImage = null!;
    public Vector2 maskScale = Vector2.One;

    /// <summary>
    /// Optional pointing hand beside the opening, turned towards it from the middle of the screen; it may live elsewhere
    /// in the canvas (above the texts), and is shown and hidden with the overlay.
    /// </summary>
    public Image? pointingHand;
    public Sprite? handPointingUp;
    public Sprite? handPointingDown;
    public float handGap = 8f;

    /// <summary>
    /// Builds the overlay around <paramref name="targetImage"/> at <paramref name="position"/> (the target's world
    /// position) and shows it.
    /// </summary>
    public void Show(Image targetImage, Vector3 position)
    {
        var target = targetImage.rectTransform;
        var mask = maskImage.rectTransform;

        maskImage.type = targetImage.type;
        maskImage.pixelsPerUnitMultiplier = targetImage.pixelsPerUnitMultiplier;
        maskImage.sprite = targetImage.sprite;
        maskImage.border = targetImage.border;

        // Callers pass the target's own position, its pivot: the opening is centred on its rectangle whatever the pivot.
        position += target.WorldCenter - target.Transform.Position;
        Vector2 pixels;
        if (target.IsWorldSpace)
        {
            // A world-space target (over a building) is where the camera shows it now.
            var cam = Scene.GetSystem<UiSystem>().EventCamera;
            var screen = Scene.ScreenSize;
            var p = cam?.WorldToScreenPoint(position, screen) ?? new Vector3(screen.X / 2, screen.Y / 2, 1);
            Transform.Position = new Vector3(p.X, screen.Y - p.Y, 0);
            var r = target.ScreenRect;
            pixels = new Vector2(r.Width, r.Height);
        }
        else
        {
            Transform.Position = position;
            var root = RootOf(target);
            var bounds = target.GetRelativeBounds(root.Transform);
            var rootScale = root.Transform.LossyScale;
            pixels = new Vector2(bounds.Width * rootScale.X, bounds.Height * rootScale.Y);
        }
        var maskPixelScale = mask.Transform.LossyScale;
        var size = new Vector2(pixels.X / maskPixelScale.X * maskScale.X, pixels.Y / maskPixelScale.Y * maskScale.Y);
        mask.sizeDelta = size;

        float w = size.X, h = size.Y;
        // The top and bottom borders span the opening's width, so no corner is darkened twice.
        topBorder.sizeDelta = new Vector2(w, topBorder.sizeDelta.Y);
        bottomBorder.sizeDelta = new Vector2(w, bottomBorder.sizeDelta.Y);
        Place(leftBorder, mask, new Vector3(-w / 2 - leftBorder.rect.Width / 2, 0, 0));
        Place(rightBorder, mask, new Vector3(w / 2 + rightBorder.rect.Width / 2, 0, 0));
        Place(topBorder, mask, new Vector3(0, h / 2 + topBorder.rect.Height / 2, 0));
        Place(bottomBorder, mask, new Vector3(0, -h / 2 - bottomBorder.rect.Height / 2, 0));
        PlaceHand(mask, h);

        GameObject.SetActive(true);
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        pointingHand?.GameObject.SetActive(false);
    }

    private static void Place(RectTransform border, RectTransform mask, Vector3 local) =>
        border.Transform.Position = mask.Transform.TransformPoint(local);

    // Below an opening in the upper half of the screen, above one in the lower half.
    private void PlaceHand(RectTransform mask, float maskHeight)
    {
        if (pointingHand == null) return;
        var hand = pointingHand.rectTransform;
        bool upperHalf = mask.Transform.Position.Y > Scene.ScreenSize.Y / 2;
        float offset = maskHeight / 2 + hand.rect.Height / 2 + handGap;
        pointingHand.sprite = upperHalf ? handPointingUp ?? pointingHand.sprite : handPointingDown ?? pointingHand.sprite;
        hand.Transform.Position = mask.Transform.TransformPoint(new Vector3(0, upperHalf ? -offset : offset, 0));
        pointingHand.GameObject.SetActive(true);
    }

    private static RectTransform RootOf(RectTransform rt)
    {
        var top = rt;
        for (var p = rt.parentRect; p != null; p = p.parentRect) top = p;
        return top;
    }
}
