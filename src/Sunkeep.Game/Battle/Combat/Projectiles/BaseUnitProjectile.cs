using Sunkeep.Engine;

namespace Code.Game.Units.UnitProjectiles;

/// <summary>Root of the projectiles that ranged units make from their kind's template and throw.</summary>
public abstract class BaseUnitProjectile : Component
{
}
