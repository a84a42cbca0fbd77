namespace Sunkeep.Game.Tools;

/// <summary>
/// One duel: its outcome, the units each side fielded and kept, each side's starting health and the share of it kept,
/// its length in seconds.
/// </summary>
public readonly record struct DuelResult(
    DuelOutcome Outcome, int Allies, int Enemies, int AlliesLeft, int EnemiesLeft,
    float AllyStartHealth, float EnemyStartHealth, float AllyHealthLeft, float EnemyHealthLeft, float Seconds)
{
    /// <summary>The same fight told from the enemies' side, as if they had been the allies.</summary>
    public DuelResult Mirrored() => new(
        Outcome switch { DuelOutcome.AllyWon => DuelOutcome.EnemyWon, DuelOutcome.EnemyWon => DuelOutcome.AllyWon, _ => DuelOutcome.Draw },
        Enemies, Allies, EnemiesLeft, AlliesLeft, EnemyStartHealth, AllyStartHealth, EnemyHealthLeft, AllyHealthLeft, Seconds);
}
