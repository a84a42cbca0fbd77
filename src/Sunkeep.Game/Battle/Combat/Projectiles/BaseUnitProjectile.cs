using Sunkeep.Engine;

namespace Code.Game.Units.UnitProjectiles;

/// <summary>
/// A projectile made from a ranged kind's template: held in the thrower's hand, then thrown at a target unit;
/// single-target damage on the first foe it touches.
/// </summary>
public class BaseUnitProjectile : Component
{
    public float distanceToLastTargetPositionForExplode = 1f;

    protected float _explodeRadius;
    protected float _damage;

    public void Init() => throw new NotImplementedException();

    public virtual void Setup(UnitBase parentUnit, UnitBase target, ParticleSystem particleSystem, float speed, float rotationSpeed, float damage) =>
        throw new NotImplementedException();

    public void SetRadius(float radius) => _explodeRadius = radius;

    public void Throw() => throw new NotImplementedException();
}
