using Code.Game.Units.Enums;

namespace Code.Player.Data;

/// <summary>The level of one unit kind: its row in the kind's per-level table.</summary>
[Serializable]
public class UnitData
{
    public UnitType UnitType;
    public int CurrentLevel;
}
