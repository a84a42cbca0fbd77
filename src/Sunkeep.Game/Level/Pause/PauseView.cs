/*
 * Stops the battle by setting the clock's time scale to 0 in Show; Hide puts the scale back.
 * Resume only hides the screen, while restart and menu first tear the battle down through
 * LevelManager and call Hide last, so the clock stands still until they finish.
 */
using Code.Game;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.Game.Sounds;
using Code.Game.Units.UnitsManagement;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Leveling.Pause;

/// <summary>Freezes a running battle (time scale 0) and offers resume, restart or the village.</summary>
public class PauseView : Component
{
    [Inject] public UnitsHolder unitsHolder = null!;
    [Inject] public LevelManager levelManager = null!;
    [Inject] public CameraController cameraController = null!;
    [Inject] public UnitsViewManager unitsViewManager = null!;
    [Inject] public SoundManager soundManager = null!;

    public Button menuButton = null!;
    public Button restartButton = null!;
    public Button resumeButton = null!;

    private float _startTimeScale;
    private List<Building> _buildings = new();

    public bool IsShown => GameObject.ActiveSelf;

    protected override void Awake()
    {
        _buildings = LevelScreens.FindBuildings(Scene);
        // Read once here rather than in Show, so a second Show cannot save 0 as the scale to
        // restore.
        _startTimeScale = Scene.Clock.TimeScale;
        Hide(false);
        menuButton.onClick.AddListener(GoToMenu);
        restartButton.onClick.AddListener(RestartLevel);
        resumeButton.onClick.AddListener(() => Hide(true));
    }

    public void Show()
    {
        soundManager.PauseBackMusic(true);
        Scene.Clock.TimeScale = 0;
        GameObject.SetActive(true);
    }

    public void Hide(bool changeMusic)
    {
        if (changeMusic) soundManager.PauseBackMusic(false);
        Scene.Clock.TimeScale = _startTimeScale;
        GameObject.SetActive(false);
    }

    private void RestartLevel()
    {
        soundManager.StartBackMusicGame();
        // Must come before StartLevel, which overwrites the routine handle and would leave the old
        // wave schedule running beside the new one.
        levelManager.DestroyLevel();
        levelManager.StartLevel();
        Hide(true);
    }

    private void GoToMenu()
    {
        soundManager.StartBackMusicMenu();
        LevelScreens.MoveBack(cameraController, unitsViewManager, _buildings);
        levelManager.DestroyLevel();
        // Swaps the used battlefield for a new copy; on a restart LevelProgression does this
        // itself.
        levelManager.LoadLevelLocation();
        Hide(true);
    }
}
