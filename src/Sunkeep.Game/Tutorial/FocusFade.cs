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
    /// <summary>For a hand beside the opening; without them the hand goes only above or below it.</summary>
    public Sprite? handPointingLeft;
    public Sprite? handPointingRight;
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
        PlaceHand(mask);

        GameObject.SetActive(true);
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        pointingHand?.GameObject.SetActive(false);
    }

    private static void Place(RectTransform border, RectTransform mask, Vector3 local) =>
        border.Transform.Position = mask.Transform.TransformPoint(local);

    /// <summary>
    /// The opening with the place the hand would like beside it (below an opening in the upper half of the screen,
    /// above one in the lower half), while the overlay is shown: what a text should leave free.
    /// </summary>
    public Rect? OpeningWithHand
    {
        get
        {
            if (!GameObject.ActiveSelf) return null;
            var opening = maskImage.ScreenRect;
            if (pointingHand == null) return opening;
            var (size, gap) = HandSize(pointingHand.rectTransform);
            float reach = gap + size.Y;
            bool upperHalf = opening.Center.Y < Scene.ScreenSize.Y / 2;
            return upperHalf
                ? Rect.MinMax(MathF.Min(opening.XMin, opening.Center.X - size.X / 2), opening.YMin, MathF.Max(opening.XMax, opening.Center.X + size.X / 2), opening.YMax + reach)
                : Rect.MinMax(MathF.Min(opening.XMin, opening.Center.X - size.X / 2), opening.YMin - reach, MathF.Max(opening.XMax, opening.Center.X + size.X / 2), opening.YMax);
        }
    }

    /// <summary>Places the hand again around the current opening, after what it must not cover has moved.</summary>
    public void RefreshHand()
    {
        if (GameObject.ActiveSelf) PlaceHand(maskImage.rectTransform);
    }

    // Beside the opening where it covers no text and no tutorial panel: below an opening in the upper half of the screen
    // and above one in the lower half if that is clear, else the other way, else to its right or left, else beyond a
    // corner. Over a label it hid the very words it pointed at ("Level 1" above the start button) or the step's text.
    private void PlaceHand(RectTransform mask)
    {
        if (pointingHand == null) return;
        var hand = pointingHand.rectTransform;
        var screen = Scene.ScreenSize;
        var opening = mask.ScreenRect;
        var (size, gap) = HandSize(hand);
        CollectObstacles();

        bool upperHalf = opening.Center.Y < screen.Y / 2;
        bool sides = handPointingLeft != null && handPointingRight != null;
        var candidates = _candidates;
        candidates.Clear();
        // Centred below or above first, then beside the opening, then at its corners.
        foreach (bool under in new[] { upperHalf, !upperHalf }) candidates.Add((under ? Side.Below : Side.Above, 0f));
        if (sides) { candidates.Add((Side.Right, 0f)); candidates.Add((Side.Left, 0f)); }
        foreach (bool under in new[] { upperHalf, !upperHalf })
        {
            candidates.Add((under ? Side.Below : Side.Above, 1f));
            candidates.Add((under ? Side.Below : Side.Above, -1f));
        }

        Rect chosen = default;
        var chosenSide = upperHalf ? Side.Below : Side.Above;
        bool fallback = false, found = false;
        // Clear of words, panels and pictures if it can be, else of words and panels.
        foreach (bool pictures in new[] { true, false })
        foreach (var (side, shift) in candidates)
        {
            if (found) break;
            var rect = HandRect(opening, side, shift, size, gap);
            if (rect.XMin < 0 || rect.YMin < 0 || rect.XMax > screen.X || rect.YMax > screen.Y) continue;
            if (!fallback) { chosen = rect; chosenSide = side; fallback = true; }
            if (Covers(rect, pictures)) continue;
            chosen = rect;
            chosenSide = side;
            found = true;
        }
        if (!fallback) chosen = HandRect(opening, chosenSide, 0f, size, gap);
        pointingHand.sprite = chosenSide switch
        {
            Side.Below => handPointingUp,
            Side.Above => handPointingDown,
            Side.Right => handPointingLeft,
            _ => handPointingRight,
        } ?? pointingHand.sprite;
        hand.Transform.Position = new Vector3(chosen.Center.X, screen.Y - chosen.Center.Y, hand.Transform.Position.Z);
        pointingHand.GameObject.SetActive(true);
    }

    // The hand's size on screen at the largest of its pulse, and the gap to the opening, in pixels.
    private (Vector2 Size, float Gap) HandSize(RectTransform hand)
    {
        float pulse = MathF.Max(1f, pointingHand!.GetComponent<Code.UI.SizeWave>()?.scaleForce ?? 1f);
        var now = hand.ScreenRect;
        float scale = MathF.Max(hand.Transform.LocalScale.X, 1e-3f);
        float pixels = now.Height / scale / MathF.Max(hand.rect.Height, 1f);
        return (new Vector2(now.Width, now.Height) / scale * pulse, handGap * pixels);
    }

    private enum Side { Below, Above, Right, Left }

    private readonly List<(Side, float)> _candidates = new();

    // The hand's square beside the opening; a shift of 1 or -1 moves it along that edge to beyond a corner.
    private static Rect HandRect(Rect opening, Side side, float shift, Vector2 size, float gap)
    {
        float cx = opening.Center.X, cy = opening.Center.Y;
        switch (side)
        {
            case Side.Below: cy = opening.YMax + gap + size.Y / 2; cx += shift * (opening.Width / 2 + size.X / 4); break;
            case Side.Above: cy = opening.YMin - gap - size.Y / 2; cx += shift * (opening.Width / 2 + size.X / 4); break;
            case Side.Right: cx = opening.XMax + gap + size.X / 2; break;
            default: cx = opening.XMin - gap - size.X / 2; break;
        }
        return new Rect(cx - size.X / 2, cy - size.Y / 2, size.X, size.Y);
    }

    private readonly List<Rect> _obstacles = new();
    private readonly List<Rect> _pictures = new();
    private readonly List<Rect> _scratch = new();

    // What the hand must leave readable: every shown label's words (the tutorial's own too) and the tutorial's text
    // panels; and, if it can, the pictures of the screens behind.
    private void CollectObstacles()
    {
        ScreenContent.Collect(Scene, null, _obstacles, _scratch);
        ScreenContent.Collect(Scene, RootOf(maskImage.rectTransform).Transform, _scratch, _pictures);
        foreach (var panel in Scene.FindObjectsOfType<TutorialSideText>(includeInactive: false))
            if (panel.GameObject.ActiveInHierarchy) _obstacles.Add(RectTransform.Of(panel.GameObject).ScreenRect);
    }

    private bool Covers(Rect rect, bool pictures)
    {
        foreach (var o in _obstacles)
            if (ScreenContent.Overlap(rect, o)) return true;
        if (pictures)
            foreach (var o in _pictures)
                if (ScreenContent.Overlap(rect, o)) return true;
        return false;
    }

    private static RectTransform RootOf(RectTransform rt)
    {
        var top = rt;
        for (var p = rt.parentRect; p != null; p = p.parentRect) top = p;
        return top;
    }
}
