using Code.Analytics;
using Code.Game;
using Code.Game.Leveling;
using Code.Game.Leveling.Configs;
using Code.Game.Menu;
using Code.Game.Sounds;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UnitsManagement;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Leveling;

/// <summary>The victory screen: reports the win, advances and saves the level, offers the next level or the village.</summary>
public class LevelCompleteView : Component
{
    [Inject] public UnitsHolder unitsHolder = null!;
    [Inject] public LevelManager levelManager = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    [Inject] public LevelsConfig levelsConfig = null!;
    [Inject] public AnalyticsManager analyticsManager = null!;
    [Inject] public DroppedMoneyHolder droppedMoneyHolder = null!;
    [Inject] public CameraController cameraController = null!;
    [Inject] public UnitsViewManager unitsViewManager = null!;
    [Inject] public SoundManager soundManager = null!;
    [Inject] public SoundsConfig soundsConfig = null!;
    [Inject] public LevelText levelText = null!;

    public Text moneyPlace = null!;
    public Text levelPlace = null!;
    public Button menuButton = null!;
    /// <summary>What happened in the battle; none in a scene without it.</summary>
    public Sunkeep.Game.Level.BattleReportView? report;
    public Button nextLevelButton = null!;

    private List<Building> _buildings = new();

    protected override void Awake()
    {
        _buildings = LevelScreens.FindBuildings(Scene);
        menuButton.onClick.AddListener(GoToMenu);
        nextLevelButton.onClick.AddListener(LoadNextLevel);
        Hide();
    }

    // Esc (or a controller's B) goes back to the village, as the village button does; only while the screen is shown.
    protected override void Update() => ScreenKeys.CancelPresses(menuButton);

    public void Show()
    {
        soundManager.PauseBackMusic(true);
        soundManager.PlaySound(soundsConfig.VictoryConfig);
        var data = playerDataHolder.PlayerData;
        int l = data.Level;
        analyticsManager.OnLevelCompleted(l);
        levelPlace.text = $"Level {l + 1} completed!";
        moneyPlace.text = "+" + droppedMoneyHolder.CurrentFormatedMoney;
        data.Level = levelsConfig.NextLevel(l);
        playerDataHolder.Save();
        GameObject.SetActive(true);
        // Once shown: the report's view is filled in (and its shared instances given) when its object first wakes.
        report?.Show(levelManager.battleRecorder?.Report);
    }

    public void Hide() => GameObject.SetActive(false);

    private void LoadNextLevel()
    {
        soundManager.StartBackMusicGame();
        unitsHolder.DestroyAllUnits();
        levelManager.StartLevel();
        levelText.UpdateLevel();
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
    }
}
