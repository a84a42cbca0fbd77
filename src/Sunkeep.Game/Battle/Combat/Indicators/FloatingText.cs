using System.Numerics;
using Code.Game.Units.UI;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;
using Sunkeep.Engine.UI;

namespace Code.Game.Units.UI.UnitsHealth;

/// <summary>One damage or heal number that rises, fades and removes itself.</summary>
public sealed class FloatingText : Component
{
    /// <summary>How far a number rises, in world units.</summary>
    public const float Rise = 1.5f;

    public float fadeDuration = 0.5f;
    public float fadeDelay = 0.5f;
    public float moveDuration = 1f;
    public Color damageColor = new(1, 0, 0, 1);
    public Color healColor = new(0, 1, 0, 1);

    private Text _txt = null!;

    protected override void Awake() =>
        _txt = GameObject.GetComponentInChildren<Text>(includeInactive: true)
            ?? throw new InvalidOperationException($"Floating text '{Name}' has no label");

    public void Init(float damage, bool isDamage)
    {
        _txt.color = isDamage ? damageColor : healColor;
        _txt.text = IndicatorTexts.SignedOneDecimal(isDamage ? '-' : '+', damage);
        var label = _txt.Transform;
        label.TweenPosition(label.Position + new Vector3(0, Rise, 0), moveDuration).SetEase(Ease.OutQuad);
        // The label's own accessor instead of a getter and setter pair made per number; tied to the whole object.
        _txt.TweenAlpha(0f, fadeDuration)
            .SetTarget(GameObject)
            .SetDelay(fadeDelay)
            .OnComplete(() => Scene.Destroy(GameObject));
    }
}
