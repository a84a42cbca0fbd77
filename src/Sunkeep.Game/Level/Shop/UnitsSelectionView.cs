using Code.Game.Units.Enums;
using Sunkeep.Engine;

namespace Code.Game.Menu;

/// <summary>The battle shop: one buy button per usable unit kind, rebuilt at each level start.</summary>
public class UnitsSelectionView : Component
{
    /// <summary>Raised after each successful purchase with the bought kind.</summary>
    public EngineEvent<UnitType> OnUnitSpawn { get; } = new();

    public IReadOnlyList<BuyUnitButton> BuyUnitButtons => throw new NotImplementedException();

    public void Show() => throw new NotImplementedException();

    public void Hide() => throw new NotImplementedException();
}
