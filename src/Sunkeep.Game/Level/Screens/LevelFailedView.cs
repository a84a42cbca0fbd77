using Code.Analytics;
using Code.Game;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.Game.Sounds;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UnitsManagement;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Leveling;

/// <summary>The defeat screen: reports the loss, changes no progress, offers a restart or the village.</summary>
public class LevelFailedView : Component
{
    [Inject] public UnitsHolder unitsHolder = null!;
    [Inject] public LevelManager levelManager = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    [Inject] public AnalyticsManager analyticsManager = null!;
    [Inject] public DroppedMoneyHolder droppedMoneyHolder = null!;
    [Inject] public CameraController cameraController = null!;
    [Inject] public UnitsViewManager unitsViewManager = null!;
    [Inject] public SoundManager soundManager = null!;
    [Inject] public SoundsConfig soundsConfig = null!;

    public Text levelPlace = null!;
    public Text moneyPlace = null!;
    public Button menuButton = null!;
    /// <summary>What happened in the battle; none in a scene without it.</summary>
    public Sunkeep.Game.Level.BattleReportView? report;
    public Button restartLevelButton = null!;

    private List<Building> _buildings = new();

    /// <summary>Raised at the end of every <see cref="Show"/>.</summary>
    public EngineEvent OnShown { get; } = new();
    /// <summary>Raised at the end of every return to the village from this screen.</summary>
    public EngineEvent OnGoToMenu { get; } = new();

    public Transform MenuButtonTransform => menuButton.Transform;

    protected override void Awake()
    {
        _buildings = LevelScreens.FindBuildings(Scene);
        menuButton.onClick.AddListener(GoToMenu);
        restartLevelButton.onClick.AddListener(RestartLevel);
        Hide();
    }

    // Esc (or a controller's B) goes back to the village, as the village button does; only while the screen is shown.
    protected override void Update() => ScreenKeys.CancelPresses(menuButton);

    public void Show()
    {
        soundManager.PauseBackMusic(false);
        soundManager.PlaySound(soundsConfig.LoseConfig);
        int l = playerDataHolder.PlayerData.Level;
        levelPlace.text = $"Level {l + 1} failed!";
        moneyPlace.text = "+" + droppedMoneyHolder.CurrentFormatedMoney;
        analyticsManager.OnLevelFailed(l);
        GameObject.SetActive(true);
        // Once shown: the report's view is filled in (and its shared instances given) when its object first wakes.
        report?.Show(levelManager.battleRecorder?.Report);
        OnShown.Invoke();
    }

    public void Hide() => GameObject.SetActive(false);

    private void RestartLevel()
    {
        soundManager.StartBackMusicGame();
        unitsHolder.DestroyAllUnits();
        levelManager.StartLevel();
        Hide();
    }

    private void GoToMenu()
    {
        soundManager.StartBackMusicMenu();
        LevelScreens.MoveBack(cameraController, unitsViewManager, _buildings);
        unitsHolder.DestroyAllUnits();
        levelManager.LoadLevelLocation();
        levelManager.ActiveObjects(false);
        Hide();
        OnGoToMenu.Invoke();
    }
}
