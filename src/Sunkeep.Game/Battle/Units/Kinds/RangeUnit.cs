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
        // TODO(projectiles): subscribe PrepareProjectile to PrepareProjectileEvent.
    }

    protected virtual void PrepareProjectile()
    {
        _currentProjectile = null;
        throw new NotImplementedException();
    }

    public override void Attack() => throw new NotImplementedException();
}
