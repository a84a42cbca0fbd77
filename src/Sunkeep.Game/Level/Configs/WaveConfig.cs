using Code.Game.Units.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Code.Game.Leveling.Configs;

/// <summary>One wave: from when, which kind, how many and how strong.</summary>
[Serializable]
public class WaveConfig
{
    [SerializeField, Required] private float waveTime;
    [SerializeField, Required] private UnitType unitType = UnitType.Regular;
    [SerializeField, Required] private int count = 5;
    [SerializeField, Required] private int enemiesLevel;

    /// <summary>Level-clock time from which the wave may begin (absolute, not a delay after the previous wave).</summary>
    public float WaveTime => waveTime;
    public UnitType UnitType => unitType;
    public int Count => count;
    public int EnemiesLevel => enemiesLevel;

    /// <summary>Authoring aid; play never calls it.</summary>
    public void Setup(float waveTime, UnitType unitType, int count, int enemiesLevel)
    {
        this.waveTime = waveTime;
        this.unitType = unitType;
        this.count = count;
        this.enemiesLevel = enemiesLevel;
    }
}
