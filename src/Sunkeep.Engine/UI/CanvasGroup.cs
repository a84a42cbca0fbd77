namespace Sunkeep.Engine.UI;

/// <summary>
/// Settings for a whole subtree: <see cref="alpha"/> multiplies the drawn alpha of every element below,
/// <see cref="interactable"/> false makes the controls below unresponsive, <see cref="blocksRaycasts"/> false lets the
/// pointer pass through them. Alpha alone does not stop the pointer: a faded-out group still catches it.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;
    /// <summary>Groups above this one stop counting for alpha and interactable.</summary>
    public bool ignoreParentGroups;

    public CanvasGroup() => InterfacePart = true;

    internal override bool WantsFrameCalls => false;

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            UiSystem.MarkChanged(GameObject);
        }
    }

    /// <summary>Product of the alphas of the enabled groups on <paramref name="t"/> and above.</summary>
    public static float AlphaOf(Transform t)
    {
        float a = 1f;
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g.alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when an enabled group on <paramref name="t"/> or above is not interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
