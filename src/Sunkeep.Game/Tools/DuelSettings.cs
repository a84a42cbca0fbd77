namespace Sunkeep.Game.Tools;

/// <summary>
/// How the duels are fought: seeds per pair, energy a side, the level of both sides, the time limit in seconds, and in
/// the support mode the share of side A's energy that buys its militia front line.
/// </summary>
public sealed record DuelSettings(int Seeds = 5, int Energy = 36, int Level = 0, float TimeLimit = 90f, float FrontShare = 0.5f);
