namespace Sunkeep.Game.Tools;

/// <summary>
/// One duel: its outcome, the units each side fielded and kept, each side's starting health and the share of it kept,
/// its length in seconds.
/// </summary>
public readonly record struct DuelResult(
    DuelOutcome Outcome, int Allies, int Enemies, int AlliesLeft, int EnemiesLeft,
    float AllyStartHealth, float EnemyStartHealth, float AllyHealthLeft, float EnemyHealthLeft, float Seconds);
