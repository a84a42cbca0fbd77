using Code.Game.Units.UnitProjectiles;

namespace Code.Game.Units.UnitProjectiles.ProjectilesImpls;

/// <summary>A projectile that also damages every other foe within its explosion radius.</summary>
public class AOEProjectile : BaseUnitProjectile
{
}
