namespace Sunkeep.Game.Tools;

/// <summary>How the duels are fought: seeds per pair, energy a side, the level of both sides, the time limit in seconds.</summary>
public sealed record DuelSettings(int Seeds = 5, int Energy = 36, int Level = 0, float TimeLimit = 90f);
