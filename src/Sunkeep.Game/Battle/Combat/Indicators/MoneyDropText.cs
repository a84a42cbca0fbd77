/*
 * Shows one money drop as a label that rises, fades and then destroys its own object;
 * DroppedMoneyHolder makes it and calls Init, which needs the label found in Awake.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;
using Sunkeep.Engine.UI;

namespace Code.Game.Units.UI.MoneyDrop;

/// <summary>The "+amount" that rises from a fallen enemy.</summary>
public sealed class MoneyDropText : Component
{
    public float fadeDuration = 0.5f;
    public float fadeDelay = 0.5f;
    public float moveDuration = 1f;
    public CanvasGroup canvasGroup = null!;

    private Text _txt = null!;

    protected override void Awake() =>
        _txt = GameObject.GetComponentInChildren<Text>(includeInactive: true)
            ?? throw new InvalidOperationException($"Money label '{Name}' has no text");

    public string Text => _txt.text;

    public void Init(int count)
    {
        _txt.text = IndicatorTexts.PlusInteger(count);
        var label = _txt.Transform;
        Transform.TweenPosition(label.Position + new Vector3(0, 1.5f, 0), moveDuration).SetEase(Ease.OutQuad);
        // Delay plus fade, by default 0.5 + 0.5 = 1 second, sets the label's life; a longer
        // moveDuration would be cut short by the destroy.
        canvasGroup.TweenAlpha(0f, fadeDuration)
            .SetTarget(GameObject)
            .SetDelay(fadeDelay)
            .OnComplete(() => Scene.Destroy(GameObject));
    }
}
