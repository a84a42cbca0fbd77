using Code.Game.Units.Enums;
using Code.Player.Data;
using Sunkeep.Engine;

namespace Code.UI.Upgrades;

/// <summary>
/// The hall of heroes, and the events the village listens to. For now it only opens and closes its object and raises
/// <see cref="OnShown"/>; the row of kinds, the detail panel and the purchases that raise the other events come with the
/// screen itself.
/// </summary>
public class UpgradesView : Component
{
    public EngineEvent OnShown { get; } = new();
    public EngineEvent<UpgradeType> OnUpgrade { get; } = new();
    public EngineEvent<UnitType> OnUnitUpgrade { get; } = new();
    public EngineEvent<UnitType> OnUnitBought { get; } = new();
    public EngineEvent<UnitType> OnUnitPreviewSelected { get; } = new();

    public void Show()
    {
        GameObject.SetActive(true);
        OnShown.Invoke();
    }

    public void Hide() => GameObject.SetActive(false);
}
