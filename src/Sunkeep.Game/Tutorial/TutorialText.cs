using System.Numerics;
using Code.UI.Tutorial.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Tutorial;

/// <summary>
/// The five tutorial text panels, one per screen side. A panel shown over an open screen's panel or title, or over the
/// control the tutorial points at, moves aside (the least distance that clears them and stays on screen) instead of
/// hiding them; each showing starts from its authored place.
/// </summary>
public class TutorialText : Component
{
    public TutorialSideText leftTop = null!;
    public TutorialSideText leftBot = null!;
    public TutorialSideText rightTop = null!;
    public TutorialSideText rightBot = null!;
    public TutorialSideText center = null!;

    /// <summary>Parts of other screens a panel must not cover while they are shown (a screen's panel, a title, a close button).</summary>
    public List<RectTransform> keepClear = new();
    /// <summary>Screen pixels kept between a moved panel and what it clears.</summary>
    public float clearance = 12f;

    private TutorialSideText? _currentText;
    private readonly Dictionary<TutorialSideText, Vector2> _authored = new();
    private readonly List<Rect> _clear = new();

    /// <summary>The panel shown last, or null before the first text.</summary>
    public TutorialSideText? CurrentText => _currentText;

    /// <summary>Shows the panel of <paramref name="sideType"/> with the text; the other panels stay as they are.</summary>
    public void Show(string text, SideType sideType)
    {
        _currentText = PanelOf(sideType);
        var rt = RectTransform.Of(_currentText.GameObject);
        if (_authored.TryGetValue(_currentText, out var place)) rt.anchoredPosition = place;
        else _authored[_currentText] = rt.anchoredPosition;
        _currentText.GameObject.SetActive(true);
        _currentText.SetText(text);
        KeepClear(null);
    }

    public void Hide()
    {
        leftTop.GameObject.SetActive(false);
        leftBot.GameObject.SetActive(false);
        rightTop.GameObject.SetActive(false);
        rightBot.GameObject.SetActive(false);
        center.GameObject.SetActive(false);
    }

    public TutorialSideText PanelOf(SideType sideType) => sideType switch
    {
        SideType.TopLeft => leftTop,
        SideType.TopRight => rightTop,
        SideType.BotLeft => leftBot,
        SideType.BotRight => rightBot,
        _ => center,
    };

    /// <summary>
    /// Moves the panel shown last, from its authored place, the least distance that keeps it on screen, off the shown
    /// parts of <see cref="keepClear"/> and off <paramref name="opening"/>, and over no label or picture of the screens
    /// behind in part only (one it covers whole is hidden; one half covered reads as a fault). When nothing fits, it
    /// only keeps off <see cref="keepClear"/> and the opening.
    /// </summary>
    public void KeepClear(Rect? opening)
    {
        if (_currentText == null || !_currentText.GameObject.ActiveInHierarchy) return;
        var rt = RectTransform.Of(_currentText.GameObject);
        if (_authored.TryGetValue(_currentText, out var place)) rt.anchoredPosition = place;
        _clear.Clear();
        foreach (var part in keepClear)
            if (part.GameObject.ActiveInHierarchy) _clear.Add(part.ScreenRect);
        if (opening is { } o) _clear.Add(o);
        ScreenContent.Collect(Scene, CanvasRoot(), _words, _pictures);

        var start = rt.ScreenRect;
        if (Fits(start, wholeOrNone: true)) return;
        var screen = Scene.ScreenSize;
        _xs.Clear();
        _ys.Clear();
        _xs.Add(start.X);
        _ys.Add(start.Y);
        _xs.Add(clearance);
        _xs.Add(screen.X - clearance - start.Width);
        _ys.Add(clearance);
        _ys.Add(screen.Y - clearance - start.Height);
        foreach (var list in new[] { _clear, _words, _pictures })
            foreach (var r in list)
            {
                _xs.Add(r.XMin - clearance - start.Width);
                _xs.Add(r.XMax + clearance);
                _ys.Add(r.YMin - clearance - start.Height);
                _ys.Add(r.YMax + clearance);
            }
        if (!Best(start, screen, wholeOrNone: true, out var best) && !Best(start, screen, wholeOrNone: false, out best)) return;
        // Screen pixels, Y down, to the canvas's units, Y up.
        float pixels = MathF.Max(_currentText.textPlace.PixelScale, 1e-4f);
        rt.anchoredPosition += new Vector2(best.X - start.X, start.Y - best.Y) / pixels;
    }

    private readonly List<Rect> _words = new();
    private readonly List<Rect> _pictures = new();
    private readonly List<float> _xs = new();
    private readonly List<float> _ys = new();

    // The nearest place, by the distance moved, that fits.
    private bool Best(Rect start, Vector2 screen, bool wholeOrNone, out Rect best)
    {
        best = default;
        float bestDistance = float.MaxValue;
        foreach (float x in _xs)
        {
            if (x < 0 || x + start.Width > screen.X) continue;
            foreach (float y in _ys)
            {
                if (y < 0 || y + start.Height > screen.Y) continue;
                float distance = MathF.Abs(x - start.X) + MathF.Abs(y - start.Y);
                if (distance >= bestDistance) continue;
                var r = new Rect(x, y, start.Width, start.Height);
                if (!Fits(r, wholeOrNone)) continue;
                best = r;
                bestDistance = distance;
            }
        }
        return bestDistance < float.MaxValue;
    }

    private bool Fits(Rect r, bool wholeOrNone)
    {
        foreach (var c in _clear)
            if (ScreenContent.Overlap(r, c)) return false;
        if (!wholeOrNone) return true;
        foreach (var list in new[] { _words, _pictures })
            foreach (var c in list)
                if (ScreenContent.Overlap(r, c) && !ScreenContent.Contains(r, c)) return false;
        return true;
    }

    private Transform CanvasRoot()
    {
        var t = Transform;
        while (t.Parent != null) t = t.Parent;
        return t;
    }
}
