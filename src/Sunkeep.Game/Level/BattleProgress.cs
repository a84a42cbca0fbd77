using Code.Game.Leveling;
using Code.Game.Leveling.Configs;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Level;

/// <summary>
/// The battle's progress panel: the level being played, the wave that is coming or on the field out of all of them
/// ("Wave 3/7"), and a bar that fills on the level clock up to the last wave's time. Texts change only when their
/// numbers do.
/// </summary>
public class BattleProgress : Component
{
    [Inject] public LevelManager levelManager = null!;
    [Inject] public LevelsConfig levelsConfig = null!;

    public Text levelLabel = null!;
    public Text waveLabel = null!;
    public Image waveBar = null!;

    private int _shownLevel = -1, _shownWave = -1, _shownWaves = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var level = levelsConfig.GetLevel(levelManager.PlayingLevel);
        if (level == null) return;
        int waves = level.WaveConfigs.Count;
        // Before the first wave has begun, it is the one coming.
        int wave = Math.Clamp(levelManager.WavesBegun, 1, Math.Max(waves, 1));
        if (levelManager.PlayingLevel != _shownLevel)
        {
            _shownLevel = levelManager.PlayingLevel;
            levelLabel.text = $"Level {_shownLevel + 1}";
        }
        if (wave != _shownWave || waves != _shownWaves)
        {
            _shownWave = wave;
            _shownWaves = waves;
            waveLabel.text = $"Wave {wave}/{waves}";
        }
        float last = waves > 0 ? level.WaveConfigs[waves - 1].WaveTime : 0;
        waveBar.fillAmount = levelManager.WavesBegun >= waves ? 1f
            : last > 0 ? Math.Clamp(levelManager.CurrentTime / last, 0f, 1f)
            : (float)levelManager.WavesBegun / waves;
    }
}
