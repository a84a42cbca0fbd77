using Code.Game.Units.Enums;
using Sunkeep.Engine;

namespace Code.Game;

/// <summary>The effects of one kind's preview: those that carry the selection colour, and the one a purchase or upgrade plays.</summary>
[Serializable]
public class TypeToPS
{
    public UnitType UnitType;
    public ParticleSystem[] ParticleSystem = Array.Empty<ParticleSystem>();
    public ParticleSystem UpgradePS = null!;
}
