namespace Sunkeep.Game.Tools;

/// <summary>
/// What the battle benchmark fights: two blocks that clash and fight to the end (the roster's armies), or the mass
/// battle of the render benchmark, where every unit is engaged and each fallen one is replaced at the back.
/// </summary>
public enum BattleScenario { Clash, Mass }
