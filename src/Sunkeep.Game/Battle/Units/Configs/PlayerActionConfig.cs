using Code.Game.Units.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Code.Player.Configs;

/// <summary>Enemy spawn pacing and the live pictures of the unit kinds.</summary>
public class PlayerActionConfig
{
    [SerializeField, Required] private float unitsSpawnInterval = 0.05f;
    [SerializeField] private List<TypeToRender> unitsToRender = new();

    /// <summary>Seconds between two consecutive enemy spawns within one wave.</summary>
    public float UnitsSpawnInterval => unitsSpawnInterval;

    internal IReadOnlyList<TypeToRender> UnitsToRender => unitsToRender;

    /// <summary>The picture of the first entry of that kind; a kind without one is a configuration error and raises.</summary>
    public RenderTexture GetUnitRender(UnitType unitType)
    {
        foreach (var entry in unitsToRender)
            if (entry.UnitType == unitType) return entry.RenderTexture;
        throw new KeyNotFoundException($"No unit render for {unitType}");
    }
}
