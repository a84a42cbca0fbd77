using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.UI;

/// <summary>
/// The battle's "Not enough!" for a purchase the player cannot pay, with what is missing: a line above the button
/// that holds, then rises and fades. A refusal while it shows starts it again rather than stacking a second one, so a
/// held button that keeps being refused keeps one line up. It runs on real time, so a paused game still shows it.
/// </summary>
public sealed class RefusalFeedback : Component
{
    public const string NotEnough = "Not enough!";

    public Text label = null!;
    /// <summary>What the line stands over (a hint or caption in the same place), hidden while the line shows.</summary>
    public List<GameObject> covers = new();
    public float holdSeconds = 1.2f;
    public float fadeSeconds = 0.5f;
    /// <summary>How far the line rises while it fades, in canvas units.</summary>
    public float rise = 26f;

    private Vector2 _start;
    private float _age = -1f;
    private readonly List<GameObject> _covered = new();

    public bool IsShown => label.GameObject.ActiveSelf;

    /// <summary>The text for a shortfall: "Not enough! 105 more", the amount in the money format.</summary>
    public static string Message(int missing) => NotEnough + " " + Code.Utils.NumberFormatter.FormatNumber(missing) + " more";

    protected override void Awake()
    {
        _start = label.rectTransform.anchoredPosition;
        label.GameObject.SetActive(false);
    }

    public void Show(int missing)
    {
        label.text = Message(missing);
        _age = 0f;
        Place();
        label.GameObject.SetActive(true);
        foreach (var cover in covers)
        {
            if (!cover.ActiveSelf) continue;
            cover.SetActive(false);
            _covered.Add(cover);
        }
    }

    public void Hide()
    {
        _age = -1f;
        label.GameObject.SetActive(false);
        foreach (var cover in _covered) cover.SetActive(true);
        _covered.Clear();
    }

    protected override void Update()
    {
        if (_age < 0f) return;
        _age += Scene.Clock.UnscaledDeltaTime;
        if (_age >= holdSeconds + fadeSeconds) Hide();
        else Place();
    }

    protected override void OnDisable() => Hide();

    private void Place()
    {
        float fade = Math.Clamp((_age - holdSeconds) / fadeSeconds, 0f, 1f);
        label.color = label.color.WithAlpha(1f - fade);
        label.rectTransform.anchoredPosition = _start + new Vector2(0, rise * fade);
    }
}
