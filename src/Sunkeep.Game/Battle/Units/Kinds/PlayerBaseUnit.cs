using Code.Game.Leveling;
using Code.Game.Sounds;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;

namespace Code.Game.Units.BaseUnitImpls;

/// <summary>
/// The player's keep: never moves, never picks a target, starts each battle at its row's health plus the town hall's
/// upgrade, groans at every hit, and loses the level when it falls.
/// </summary>
public class PlayerBaseUnit : UnitBase
{
    [Inject] public LevelManager levelManager = null!;
    [Inject] public UpgradesConfig upgradesConfig = null!;
    // The sound manager is the one every unit has injected.
    [Inject] public SoundsConfig soundsConfig = null!;

    protected override void OnInit()
    {
        base.OnInit();
        int level = playerDataHolder.GetUpgradeDataByType(UpgradeType.BaseHealth).CurrentLevel;
        // A missing table adds nothing rather than failing the battle's start.
        float bonus = upgradesConfig.GetUpgradeStatsByType(UpgradeType.BaseHealth, level)?.Value ?? 0f;
        ResetMaxHealth(UnitUpgrades.MaxHealth + bonus);
    }

    public override void GoToTarget() { }

    public override void SetTargetIfAny() { }

    public override void Damage(float damage)
    {
        base.Damage(damage);
        soundManager.PlaySound(soundsConfig.BaseDamageConfig);
    }

    protected override void OnDead() => levelManager.OnPlayerDie();
}
