namespace Sunkeep.Game.Tools;

/// <summary>How a duel ended: one side gone, or neither (time limit) or both (a last mutual blow).</summary>
public enum DuelOutcome { AllyWon, EnemyWon, Draw }
