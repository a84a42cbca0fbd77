using System.Numerics;
using Code.UI;
using Code.UI.Tutorial;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The tutorial's canvas as authored, above every screen and below the input lock: the full-screen fade, the focus
/// overlay with its pointing hand, the five text panels, the tap prompt and the tap-anywhere catcher, and the script
/// that switches them. The helper images over the hall of heroes' first two entries come with that screen.
/// </summary>
public sealed class TutorialUi
{
    public const int SortingOrder = 500;
    private const float ShadeAlpha = 0.72f;

    public TutorialText TutorialText { get; private init; } = null!;
    public AnyPlaceClickHolder AnyPlaceClickHolder { get; private init; } = null!;
    public TutorialManager TutorialManager { get; private init; } = null!;
    public FocusFade FocusFade { get; private init; } = null!;

    public static TutorialUi Build(Scene scene)
    {
        var canvas = UiKit.ScreenCanvas(scene, "Tutorial", SortingOrder);
        var root = canvas.Transform;

        // Dims everything and swallows the pointer; the catcher above it takes the taps.
        var fullFade = UiKit.Backdrop(root, "FullFade", ShadeAlpha).GameObject;

        var focus = Focus(root);

        var hand = UiKit.Icon(root, "Hand", HandUp.Value, Color.White);
        hand.rectTransform.sizeDelta = new Vector2(72, 72);
        hand.GameObject.AddComponent<SizeWave>().scaleForce = 1.2f;

        var textsObject = UiFactory.Stretched(root, "TutorialText");
        var texts = textsObject.GameObject.AddComponent<TutorialText>();
        // Top panels sit below the money and settings plates; bottom ones above the start button's row.
        texts.leftTop = Side(textsObject.Transform, "LeftTop", new Vector2(0, 1), new Vector2(24, -104), new Vector2(470, 170));
        texts.rightTop = Side(textsObject.Transform, "RightTop", new Vector2(1, 1), new Vector2(-24, -104), new Vector2(470, 170));
        texts.leftBot = Side(textsObject.Transform, "LeftBot", new Vector2(0, 0), new Vector2(24, 190), new Vector2(470, 170));
        texts.rightBot = Side(textsObject.Transform, "RightBot", new Vector2(1, 0), new Vector2(-24, 190), new Vector2(470, 170));
        texts.center = Side(textsObject.Transform, "Center", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(700, 250), 34);
        // The prompt to go on sits in the centre panel, under its text, so it is never written over a screen behind.
        texts.center.textPlace.rectTransform.Stretch(30, 62, 20, 16);
        var tap = UiKit.Label(texts.center.Transform, "TapText", "Click anywhere to continue", 28, Palette.Gold, bold: true);
        tap.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(520, 44), new Vector2(0.5f, 0));
        tap.GameObject.AddComponent<SizeWave>().scaleForce = 1.08f;

        // The focus overlay's hand, above the texts so a panel never hides it.
        var pointer = UiKit.Icon(root, "PointingHand", HandDown.Value, Color.White);
        pointer.rectTransform.sizeDelta = new Vector2(80, 80);
        pointer.GameObject.AddComponent<SizeWave>().scaleForce = 1.2f;
        focus.pointingHand = pointer;
        focus.handPointingUp = HandUp.Value;
        focus.handPointingDown = HandDown.Value;
        focus.handPointingLeft = HandLeft.Value;
        focus.handPointingRight = HandRight.Value;
        focus.handGap = 14f;

        var catcher = UiFactory.Stretched(root, "AnyPlaceClickHolder").GameObject;
        catcher.AddComponent<Image>().color = Color.Clear;
        var holder = catcher.AddComponent<AnyPlaceClickHolder>();
        // Enter or A on a tap-anywhere step is a tap; the whole screen gets no ring.
        catcher.AddComponent<NavigationTarget>().showFocusRing = false;

        var manager = scene.CreateObject("TutorialManager").AddComponent<TutorialManager>();
        manager.fullFade = fullFade;
        manager.focusFade = focus;
        manager.hand = hand;
        manager.tapText = tap.GameObject;
        return new TutorialUi { TutorialText = texts, AnyPlaceClickHolder = holder, TutorialManager = manager, FocusFade = focus };
    }

    // The opening lets the pointer through; the four borders, big enough to reach past any screen edge, do not.
    private static FocusFade Focus(Transform root)
    {
        var rt = UiFactory.Element(root, "FocusFade", Vector2.Zero, Vector2.Zero);
        var fade = rt.GameObject.AddComponent<FocusFade>();
        var mask = UiFactory.Image(rt.Transform, "Mask", Vector2.Zero, new Vector2(100, 100), Palette.Gold.WithAlpha(0.12f));
        mask.raycastTarget = false;
        fade.maskImage = mask;
        fade.leftBorder = Border(rt.Transform, "LeftBorder", new Vector2(4000, 6000));
        fade.rightBorder = Border(rt.Transform, "RightBorder", new Vector2(4000, 6000));
        fade.topBorder = Border(rt.Transform, "TopBorder", new Vector2(100, 4000));
        fade.bottomBorder = Border(rt.Transform, "BottomBorder", new Vector2(100, 4000));
        fade.maskScale = new Vector2(1.08f, 1.08f);

        return fade;
    }

    private static RectTransform Border(Transform parent, string name, Vector2 size) =>
        UiFactory.Image(parent, name, Vector2.Zero, size, Palette.Dim.WithAlpha(ShadeAlpha)).rectTransform;

    // A panel that never catches the pointer: over the dark area it changes nothing, and it must not cover a control.
    private static TutorialSideText Side(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 28)
    {
        var panel = UiKit.Panel(parent, name, Palette.Panel, catchesPointer: false);
        panel.rectTransform.Anchored(anchor, position, size);
        var stripe = UiKit.Icon(panel.Transform, "Accent", null, Palette.Gold);
        stripe.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(10, 0), new Vector2(6, -28), new Vector2(0, 0.5f));
        var label = UiKit.Label(panel.Transform, "Text", "", fontSize, Palette.Text, wrap: true);
        label.rectTransform.Stretch(30, 16, 20, 16);
        var side = panel.GameObject.AddComponent<TutorialSideText>();
        side.textPlace = label;
        return side;
    }

    // ---------- pictures ----------

    private enum Pointing { Up, Down, Left, Right }

    private static readonly Lazy<Sprite> HandUp = new(() => Hand("tutorial.hand.up", 64, Pointing.Up));
    private static readonly Lazy<Sprite> HandDown = new(() => Hand("tutorial.hand.down", 64, Pointing.Down));
    private static readonly Lazy<Sprite> HandLeft = new(() => Hand("tutorial.hand.left", 64, Pointing.Left));
    private static readonly Lazy<Sprite> HandRight = new(() => Hand("tutorial.hand.right", 64, Pointing.Right));

    /// <summary>A pointing hand: a raised index finger over a fist, light with a dark outline.</summary>
    private static Sprite Hand(string name, int size, Pointing pointing)
    {
        var s = new Sprite(name, size, size);
        var fill = Color.FromHex(0xFFF3DF);
        var ink = Color.FromHex(0x2B2118);
        float k = size / 64f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Drawn pointing up in a 64-pixel box (y grows downwards); flipped or turned for the other ways.
            float u = x + 0.5f, v = y + 0.5f;
            (float px, float py) = pointing switch
            {
                Pointing.Up => (u / k, v / k),
                Pointing.Down => (u / k, (size - v) / k),
                Pointing.Left => (v / k, u / k),
                _ => (v / k, (size - u) / k),
            };
            float d = MathF.Min(Box(px, py, 28, 19, 8, 17, 8),       // index finger
                      MathF.Min(Box(px, py, 36, 46, 17, 14, 10),     // fist
                                Box(px, py, 17, 45, 7, 9, 7)));      // thumb
            // The folded fingers' tips, as short lines on the fist.
            bool fold = py > 36 && py < 52 && (MathF.Abs(px - 38) < 0.9f || MathF.Abs(px - 46) < 0.9f);
            if (d > 1f) continue;
            float alpha = Math.Clamp(1f - d, 0f, 1f);
            bool outline = d > -2.6f || fold;
            s.SetPixel(x, y, (outline ? ink : fill).WithAlpha(alpha));
        }
        return s;
    }

    // Signed distance to a rounded box centred at (cx, cy) with half sizes (hx, hy) and corner radius r.
    private static float Box(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
