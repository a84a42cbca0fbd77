using Sunkeep.Engine;

namespace Code.Game.Leveling.Configs;

/// <summary>One level: its battlefield and its waves in play order.</summary>
[Serializable]
public class LevelConfig
{
    [SerializeField] private GameObject location = null!;
    [SerializeField] private List<WaveConfig> waveConfigs = new();

    public GameObject Location => location;
    public IReadOnlyList<WaveConfig> WaveConfigs => waveConfigs;

    /// <summary>The wave at <paramref name="index"/>, or null outside the list.</summary>
    public WaveConfig? GetWaveConfig(int index) =>
        index >= 0 && index < waveConfigs.Count ? waveConfigs[index] : null;
}
