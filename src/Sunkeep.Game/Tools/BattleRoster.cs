namespace Sunkeep.Game.Tools;

/// <summary>The armies of the battle benchmark: melee kinds only, or with ranged, healers and paladins among them.</summary>
public enum BattleRoster { Melee, Mixed }
