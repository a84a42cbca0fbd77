using Code.Game.Units.Abilities.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Code.Player.Configs;

/// <summary>One ability of a unit kind.</summary>
[Serializable]
public class AbilitySettings
{
    public AbilityType AbilityType;

    [SerializeField] private float abilityRadius = 0;

    public float abilityTickRate;

    /// <summary>The amount healed; also the cure figure in the hall of heroes.</summary>
    [Required] public float abilityValue;

    /// <summary>Effect templates copied onto the unit for this ability.</summary>
    [Required] public List<ParticleSystem> effects = new();

    /// <summary>Twice the stored radius: the radius handed to the ability and the scale of its effects.</summary>
    public float AbilityRadius => abilityRadius * 2f;
}
