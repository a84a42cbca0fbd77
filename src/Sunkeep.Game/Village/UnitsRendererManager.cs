using Code.Game.Units.Enums;
using Sunkeep.Engine;

namespace Code.Game;

/// <summary>The selection colours and upgrade effects of the showcase's unit kinds.</summary>
public class UnitsRendererManager : Component
{
    public void SetColor(UnitType unitType, bool selected) => throw new NotImplementedException();

    public void SetColorForAll(bool selected) => throw new NotImplementedException();

    public void PlayUpgradePS(UnitType unitType) => throw new NotImplementedException();
}
