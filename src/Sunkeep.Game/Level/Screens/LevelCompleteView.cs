using Code.Game.Leveling.Configs;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Leveling;

/// <summary>The victory screen: reports the win, advances and saves the level, offers the next level or the village.</summary>
public class LevelCompleteView : LevelEndView
{
    [Inject] public LevelsConfig levelsConfig = null!;
    [Inject] public LevelText levelText = null!;

    public Button nextLevelButton = null!;

    protected override Button PlayButton => nextLevelButton;

    public override void Show()
    {
        soundManager.PauseBackMusic(true);
        soundManager.PlaySound(soundsConfig.VictoryConfig);
        var data = playerDataHolder.PlayerData;
        int l = data.Level;
        analyticsManager.OnLevelCompleted(l);
        data.Level = levelsConfig.NextLevel(l);
        playerDataHolder.Save();
        Reveal($"Level {l + 1} completed!");
    }

    protected override void OnPlay() => levelText.UpdateLevel();
}
