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

    /// <summary>Moves the panel shown last off the shown parts of <see cref="keepClear"/> and off <paramref name="opening"/>.</summary>
    public void KeepClear(Rect? opening)
    {
        if (_currentText == null || !_currentText.GameObject.ActiveInHierarchy) return;
        _clear.Clear();
        foreach (var part in keepClear)
            if (part.GameObject.ActiveInHierarchy) _clear.Add(part.ScreenRect);
        if (opening is { } o) _clear.Add(o);
        if (_clear.Count == 0) return;

        var rt = RectTransform.Of(_currentText.GameObject);
        var screen = Scene.ScreenSize;
        float pixels = MathF.Max(_currentText.textPlace.PixelScale, 1e-4f);
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var panel = rt.ScreenRect;
            int hit = FirstOverlap(panel, -1);
            if (hit < 0) return;
            var c = _clear[hit];
            // Left, right, up or down: the shortest move that leaves it on screen and clear of the others.
            Span<Vector2> moves =
            [
                new(c.XMin - clearance - panel.XMax, 0), new(c.XMax + clearance - panel.XMin, 0),
                new(0, c.YMin - clearance - panel.YMax), new(0, c.YMax + clearance - panel.YMin),
            ];
            Vector2 best = default;
            float bestLength = float.MaxValue;
            bool bestClear = false;
            foreach (var m in moves)
            {
                var moved = new Rect(panel.X + m.X, panel.Y + m.Y, panel.Width, panel.Height);
                if (moved.XMin < 0 || moved.YMin < 0 || moved.XMax > screen.X || moved.YMax > screen.Y) continue;
                bool clear = FirstOverlap(moved, hit) < 0;
                float length = m.Length();
                if ((clear && !bestClear) || (clear == bestClear && length < bestLength))
                {
                    best = m;
                    bestLength = length;
                    bestClear = clear;
                }
            }
            if (bestLength == float.MaxValue) return;
            // Screen pixels, Y down, to the canvas's units, Y up.
            rt.anchoredPosition += new Vector2(best.X, -best.Y) / pixels;
        }
    }

    private int FirstOverlap(Rect r, int except)
    {
        for (int i = 0; i < _clear.Count; i++)
        {
            if (i == except) continue;
            var c = _clear[i];
            if (r.XMin < c.XMax && c.XMin < r.XMax && r.YMin < c.YMax && c.YMin < r.YMax) return i;
        }
        return -1;
    }
}
