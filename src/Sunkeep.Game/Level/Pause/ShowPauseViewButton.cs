using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Leveling.Pause;

/// <summary>The battle's pause button; hidden until the tutorial has been shown.</summary>
public class ShowPauseViewButton : Component
{
    [Inject] public PauseView pauseView = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    public Button button = null!;

    protected override void Awake() => button.onClick.AddListener(ShowPause);

    protected override void OnEnable()
    {
        if (!playerDataHolder.PlayerData.TutorialWasShown) GameObject.SetActive(false);
    }

    private void ShowPause() => pauseView.Show();

    // Esc pauses a running battle and resumes it, as the buttons do; an end screen is no battle to pause.
    protected override void Update()
    {
        if (!Scene.Input.GetKeyDown(Key.Escape)) return;
        if (pauseView.IsShown) pauseView.Hide(true);
        else if (pauseView.levelManager.IsLevelRunning) pauseView.Show();
    }
}
