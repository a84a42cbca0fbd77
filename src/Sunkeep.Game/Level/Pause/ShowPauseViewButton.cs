using Code.Player.Data;
using Code.UI;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Leveling.Pause;

/// <summary>
/// The battle's pause button and the Esc key (and a controller's B and Start); none is offered until the tutorial has been shown. The component
/// sits on a holder that stays active and hides only the button: a button that hid its own object could never run
/// again to show itself once the tutorial ended, and Esc went with it.
/// </summary>
public class ShowPauseViewButton : Component
{
    [Inject] public PauseView pauseView = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    public Button button = null!;

    private bool Offered => playerDataHolder.PlayerData.TutorialWasShown;

    protected override void Awake() => button.onClick.AddListener(ShowPause);

    protected override void OnEnable() => button.GameObject.SetActive(Offered);

    private void ShowPause() => pauseView.Show();

    // Esc (or a controller's B or Start) pauses a running battle and resumes it, as the buttons do; an end screen is no
    // battle to pause.
    protected override void Update()
    {
        if (!Offered) return;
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

    // A minimised window hides the battle: it stops behind the pause screen, as a press of the button would stop it,
    // and stays there when the window comes back, until the player resumes.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Offered && !pauseView.IsShown && pauseView.levelManager.IsLevelRunning) ShowPause();
    }
}
