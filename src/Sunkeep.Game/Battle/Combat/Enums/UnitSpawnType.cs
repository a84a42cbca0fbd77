namespace Code.Game.Units.UnitsManagement.Spawn.Enums;

/// <summary>How a new unit appears.</summary>
public enum UnitSpawnType
{
    None = 0,
    UpSizeBounce = 1,
    Jump = 2,
    Particles = 3,
    UpSizeBounceAndParticles = 4,
}
