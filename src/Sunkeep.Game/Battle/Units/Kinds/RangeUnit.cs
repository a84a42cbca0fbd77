using Code.Game.Units.Animations;
using Code.Game.Units.StateMachine.Enums;
using Code.Game.Units.UnitProjectiles;
using Sunkeep.Engine;

namespace Code.Game.Units.BaseUnitImpls;

/// <summary>The ranged kind: takes a projectile in hand on "PrepareProjectile" and throws it on "OnAttack".</summary>
public class RangeUnit : FightingUnit
{
    /// <summary>Where the projectile is made and held; its parent carries the projectile until the throw.</summary>
    public Transform projectileSpawnPoint = null!;

    private BaseUnitProjectile? _currentProjectile;

    /// <summary>The projectile held ready, if any.</summary>
    public BaseUnitProjectile? CurrentProjectile => _currentProjectile;

    protected override void OnInit()
    {
        base.OnInit();
        var events = GetComponent<UnitAnimationEvents>()
            ?? throw new InvalidOperationException($"Unit '{Name}' has no {nameof(UnitAnimationEvents)}");
        events.PrepareProjectileEvent.AddListener(PrepareProjectile);
    }

    /// <summary>A fresh projectile in hand; one still held from an earlier pass is thrown away.</summary>
    protected virtual void PrepareProjectile()
    {
        if (_currentProjectile != null)
        {
            Scene.Destroy(_currentProjectile.GameObject);
            _currentProjectile = null;
        }

        var point = projectileSpawnPoint;
        var projectile = diContainer.InstantiatePrefabForComponent<BaseUnitProjectile>(
            UnitConfig.UnitProjectile.GameObject, point.Position, point.Rotation, point.Parent);
        _currentProjectile = projectile;
        projectile.Init();
    }

    /// <summary>
    /// The throw, on "OnAttack". Without a projectile in hand or a living target in range nothing happens, not even
    /// the sound, and a held projectile stays held.
    /// </summary>
    public override void Attack()
    {
        var projectile = _currentProjectile;
        var target = TargetUnit;
        if (projectile == null || target == null || target.CurrentState == UnitStateType.Dead
            || !CloseEnoughToTargetForAttack())
            return;

        var config = UnitConfig;
        soundManager.PlaySound(IsAlly ? config.AttackAlly : config.AttackEnemy);
        projectile.SetRadius(config.AoeProjectileExplodeRadius);
        projectile.Setup(this, target, config.ProjectileExplosionPs, config.ProjectileSpeed, config.ProjectileRotationSpeed,
            UnitUpgrades.Damage);
        projectile.Throw();
        _currentProjectile = null;
    }
}
