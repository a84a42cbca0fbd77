using Code.Player.Data;
using Sunkeep.Engine;

namespace Code.UI.Upgrades;

/// <summary>
/// The base-upgrade screen opened from the sun temple and the town hall. For now it only opens: it shows its object,
/// keeps the kind it was opened for and raises <see cref="OnShown"/>; the labels and purchases come with the screen itself.
/// </summary>
public class UpgradeView : Component
{
    private UpgradeType _type;

    public EngineEvent OnShown { get; } = new();
    public EngineEvent OnHide { get; } = new();

    /// <summary>The kind the screen was last opened for.</summary>
    public UpgradeType Type => _type;

    public void Init(UpgradeType type)
    {
        _type = type;
        GameObject.SetActive(true);
        OnShown.Invoke();
    }
}
