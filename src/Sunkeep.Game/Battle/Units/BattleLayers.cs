using Sunkeep.Engine;

namespace Code.Game.Units;

/// <summary>
/// The battle's physics layers. Each side's units have a layer of their own (set with their tag, "Ally" or
/// "Enemy"), and so have each side's heal volumes, which meet only their own side's units. A heal takes only units
/// with its own side's tag: everything else a heal volume touches (the other side, other volumes, projectiles,
/// buildings) it would let go by, so the physics need not report it.
/// </summary>
public static class BattleLayers
{
    public const int AllyUnits = 8, EnemyUnits = 9, AllyHeals = 10, EnemyHeals = 11;

    public static int UnitsOf(bool ally) => ally ? AllyUnits : EnemyUnits;

    public static int HealsOf(bool ally) => ally ? AllyHeals : EnemyHeals;

    /// <summary>Sets the collision matrix of the battle's scene.</summary>
    public static void Configure(PhysicsWorld world)
    {
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != AllyUnits) world.IgnoreLayerCollision(AllyHeals, layer);
            if (layer != EnemyUnits) world.IgnoreLayerCollision(EnemyHeals, layer);
        }
    }
}
