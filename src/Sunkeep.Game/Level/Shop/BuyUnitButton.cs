using Code.Game.Units.Enums;
using Sunkeep.Engine;

namespace Code.Game.Menu;

/// <summary>One buy button of the battle shop: spends the kind's energy cost and spawns an ally.</summary>
public class BuyUnitButton : Component
{
    public void SetUnit(UnitType unitType) => throw new NotImplementedException();
}
