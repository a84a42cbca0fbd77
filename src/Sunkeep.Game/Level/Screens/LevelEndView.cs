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

/// <summary>
/// A screen at the end of a battle (victory or defeat): the level's line, the money the battle brought and its report,
/// and two ways on: back to the village, or into a battle again. What differs between the two screens is what showing
/// them does to the progress, and which battle the second button starts.
/// </summary>
public abstract class LevelEndView : Component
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

    private List<Building> _buildings = new();

    /// <summary>The button that starts the next battle from this screen.</summary>
    protected abstract Button PlayButton { get; }

    protected override void Awake()
    {
        _buildings = LevelScreens.FindBuildings(Scene);
        menuButton.onClick.AddListener(GoToMenu);
        PlayButton.onClick.AddListener(Play);
        Hide();
    }

    // Esc (or a controller's B) goes back to the village, as the village button does; only while the screen is shown.
    protected override void Update() => ScreenKeys.CancelPresses(menuButton);

    public abstract void Show();

    /// <summary>Shows the screen with its level line, the battle's money and its report.</summary>
    protected void Reveal(string levelLine)
    {
        levelPlace.text = levelLine;
        moneyPlace.text = "+" + droppedMoneyHolder.CurrentFormatedMoney;
        GameObject.SetActive(true);
        // Once shown: the report's view is filled in (and its shared instances given) when its object first wakes.
        report?.Show(levelManager.battleRecorder?.Report);
    }

    public void Hide() => GameObject.SetActive(false);

    private void Play()
    {
        soundManager.StartBackMusicGame();
        unitsHolder.DestroyAllUnits();
        levelManager.StartLevel();
        OnPlay();
        Hide();
    }

    /// <summary>What this screen adds once the next battle has started, before it hides.</summary>
    protected virtual void OnPlay()
    {
    }

    private void GoToMenu()
    {
        soundManager.StartBackMusicMenu();
        LevelScreens.MoveBack(cameraController, unitsViewManager, _buildings);
        unitsHolder.DestroyAllUnits();
        levelManager.LoadLevelLocation();
        levelManager.ActiveObjects(false);
        Hide();
        OnWentToMenu();
    }

    /// <summary>What this screen adds once it has hidden on the way back to the village.</summary>
    protected virtual void OnWentToMenu()
    {
    }
}
