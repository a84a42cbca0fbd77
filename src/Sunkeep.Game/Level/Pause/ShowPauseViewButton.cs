using Code.Player.Data;
using Code.UI;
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

    // Esc (or a controller's B or Start) pauses a running battle and resumes it, as the buttons do; an end screen is no
    // battle to pause.
    protected override void Update()
    {
        bool start = Scene.Input.GetButtonDown(GamepadButton.Start);
        bool cancel = Scene.GetSystem<UiSystem>().CancelPressed;
        if (!start && !cancel) return;
        if (pauseView.IsShown)
        {
            ScreenKeys.TakeCancel(Scene);
            pauseView.Hide(true);
        }
        else if (pauseView.levelManager.IsLevelRunning)
        {
            ScreenKeys.TakeCancel(Scene);
            pauseView.Show();
        }
    }
}
