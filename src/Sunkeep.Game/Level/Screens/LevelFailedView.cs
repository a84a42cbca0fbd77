using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Leveling;

/// <summary>The defeat screen: reports the loss, changes no progress, offers a restart or the village.</summary>
public class LevelFailedView : LevelEndView
{
    public Button restartLevelButton = null!;

    /// <summary>Raised at the end of every <see cref="Show"/>.</summary>
    public EngineEvent OnShown { get; } = new();
    /// <summary>Raised at the end of every return to the village from this screen.</summary>
    public EngineEvent OnGoToMenu { get; } = new();

    public Transform MenuButtonTransform => menuButton.Transform;

    protected override Button PlayButton => restartLevelButton;

    public override void Show()
    {
        soundManager.PauseBackMusic(false);
        soundManager.PlaySound(soundsConfig.LoseConfig);
        int l = playerDataHolder.PlayerData.Level;
        analyticsManager.OnLevelFailed(l);
        Reveal($"Level {l + 1} failed!");
        OnShown.Invoke();
    }

    protected override void OnWentToMenu() => OnGoToMenu.Invoke();
}
