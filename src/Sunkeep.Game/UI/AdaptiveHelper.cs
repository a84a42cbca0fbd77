using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI;

/// <summary>
/// Keeps a horizontal layout's spacing proportional to its items: the first child's width plus
/// <see cref="spacingPercent"/> of it, re-measured every <see cref="updateTime"/> seconds of game time.
/// </summary>
public sealed class AdaptiveHelper : Component
{
    public float spacingPercent = 0.1f;
    public float updateTime = 1f;

    private HorizontalLayoutGroup? _layoutGroup;
    private float _time;

    protected override void Awake() => Fetch();

    protected override void Start() => Fetch();

    protected override void Update()
    {
        // Game time: the re-measuring stands still while the game is paused.
        _time += Scene.Clock.DeltaTime;
        if (_time < updateTime) return;
        Fetch();
        _time = 0f;
    }

    public void Fetch()
    {
        _layoutGroup ??= GetComponent<HorizontalLayoutGroup>();
        if (_layoutGroup == null || _layoutGroup.Transform.ChildCount == 0) return;
        var first = _layoutGroup.Transform.GetChild(0).GameObject.GetComponent<RectTransform>();
        if (first == null) return;
        float w = first.rect.Width;
        _layoutGroup.spacing = w + w * spacingPercent;
    }
}
