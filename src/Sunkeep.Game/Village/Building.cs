using Code.Game.Menu.Enums;
using Sunkeep.Engine;

namespace Code.Game.Menu;

/// <summary>A clickable building of the village: a tap opens its upgrade screen.</summary>
public class Building : Component
{
    public BuildingType buildingType;

    public BuildingType BuildingType => buildingType;

    public void ShowCanvasGroup(bool show) => throw new NotImplementedException();

    public void AnimateUpgrade() => throw new NotImplementedException();
}
