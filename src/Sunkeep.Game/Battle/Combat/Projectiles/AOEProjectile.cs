using Code.Game.Units.UnitProjectiles;
using Sunkeep.Engine;

namespace Code.Game.Units.UnitProjectiles.ProjectilesImpls;

/// <summary>A projectile that also damages every other foe within its explosion radius.</summary>
public class AOEProjectile : BaseUnitProjectile
{
    /// <summary>The hit foe takes the blow as usual; every other foe within the radius takes it too, once per collider.</summary>
    protected override void Explode(UnitBase targetUnit)
    {
        base.Explode(targetUnit);

        // The object goes at the end of the frame: its position still marks the blast.
        var buffer = RentBuffer();
        int count = Scene.GetSystem<PhysicsWorld>().OverlapSphere(Transform.Position, _explodeRadius, buffer);
        for (int i = 0; i < count; i++)
        {
            var unit = buffer[i].GameObject.GetComponent<UnitBase>();
            if (unit == null || unit == targetUnit || IsInvalidTargetUnit(unit)) continue;
            unit.Damage(_damage);
        }
        ReturnBuffer(buffer, count);
    }

    /// <summary>Unlike the single-target kind, looks past the thrower and allies to the first foe the query found.</summary>
    protected override void CheckForCollisions()
    {
        var buffer = RentBuffer();
        int count = OverlapOwnShape(buffer);
        UnitBase? hit = null;
        for (int i = 0; i < count; i++)
        {
            var unit = buffer[i].GameObject.GetComponent<UnitBase>();
            if (IsInvalidTargetUnit(unit)) continue;
            hit = unit;
            break;
        }
        ReturnBuffer(buffer, count);
        if (hit != null) Explode(hit);
    }
}
