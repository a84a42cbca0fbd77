using System.Globalization;
using Code.Analytics;
using Code.Game;
using Code.Game.Menu;
using Code.Game.Menu.Enums;
using Code.Game.Sounds;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI.Controls;
using Code.Utils;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Upgrades;

/// <summary>
/// The base-upgrade screen opened from the sun temple and the town hall: the current and next level with their
/// values, the price, a buy button that repeats while held, and a close button that returns the camera to the village.
/// </summary>
public class UpgradeView : Component
{
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    [Inject] public UpgradesConfig upgradesConfig = null!;
    [Inject] public UpgradesView upgradesView = null!;
    [Inject] public AnalyticsManager analyticsManager = null!;
    [Inject] public CameraController cameraController = null!;
    [Inject] public UnitsViewManager unitsViewManager = null!;
    [Inject] public SoundManager soundManager = null!;
    [Inject] public SoundsConfig soundsConfig = null!;

    public Image icon = null!;
    public Text levelPlace = null!;
    public Text nextLevelPlace = null!;
    public Text pricePlace = null!;
    public Text upgradeTextCurrent = null!;
    public Text upgradeTextNext = null!;
    public Text nameText = null!;
    public PressableButton buyButton = null!;
    public Button closeButton = null!;

    private UpgradeType _type;
    private int _currentLevel;
    private int _price;
    private readonly List<Building> _buildings = new();

    private Action? _upgrade;
    private Action? _close;
    private Action? _showBuildings;

    public PressableButton BuyButton => buyButton;
    public Button CloseButton => closeButton;
    public EngineEvent OnHide { get; } = new();
    public EngineEvent OnShown { get; } = new();

    protected override void Awake()
    {
        _upgrade = Upgrade;
        _close = Close;
        _showBuildings = ShowBuildings;
        GameObject.SetActive(false);
    }

    // Esc (or B) does what a click on the close button would, so whatever stops the pointer (the camera's input lock) stops it too.
    protected override void Update() => ScreenKeys.CancelPresses(closeButton);

    /// <summary>Opens the screen for a kind, or refreshes it after a purchase.</summary>
    public void Init(UpgradeType type)
    {
        _buildings.Clear();
        Scene.FindObjectsOfType(includeInactive: true, _buildings);
        _type = type;
        _currentLevel = playerDataHolder.GetUpgradeDataByType(type).CurrentLevel;
        var stat = upgradesConfig.GetUpgradeStatsByType(type, _currentLevel)!;
        var entry = upgradesConfig.GetIconByType(type)!;
        icon.sprite = entry.Icon;
        _price = stat.Price;

        var culture = CultureInfo.CurrentCulture;
        levelPlace.text = string.Format(culture, "Level {0}", _currentLevel + 1);
        nextLevelPlace.text = string.Format(culture, "Level {0}", _currentLevel + 2);
        pricePlace.text = NumberFormatter.FormatNumber(_price) ?? "";
        nameText.text = entry.UpName;
        upgradeTextCurrent.text = stat.Value.ToString("G7", culture);
        upgradeTextNext.text = upgradesConfig.GetUpgradeStatsByType(type, _currentLevel + 1)!.Value.ToString("G7", culture);

        buyButton.Init(_upgrade ??= Upgrade);
        closeButton.onClick.RemoveAllListeners();
        // Emptying the listeners took the click sound too; it goes first, so a click whose own action refills the
        // listeners still sounds.
        soundManager.RestoreClickSound(closeButton);
        closeButton.onClick.AddListener(_close ??= Close);
        GameObject.SetActive(true);
        foreach (var building in _buildings) building.ShowCanvasGroup(false);
        OnShown.Invoke();
    }

    /// <summary>Buys one level, saved by the release of the button (or any later save).</summary>
    private void Upgrade()
    {
        if (!playerDataHolder.RemoveMoney(_price)) return;
        var buildingType = _type == UpgradeType.Energy ? BuildingType.Energy : BuildingType.BaseHealth;
        foreach (var building in _buildings)
        {
            if (building.BuildingType != buildingType) continue;
            building.AnimateUpgrade();
            break;
        }
        soundManager.PlaySound(soundsConfig.UpgradeConfig);
        playerDataHolder.AddLevelToUpdate(_type, false);
        analyticsManager.OnUpgraded(_type, playerDataHolder.GetUpgradeDataByType(_type).CurrentLevel);
        upgradesView.OnUpgrade.Invoke(_type);
        Init(_type);
    }

    private void Close()
    {
        GameObject.SetActive(false);
        cameraController.MoveToPoint(unitsViewManager.CameraPoint, false, _showBuildings ??= ShowBuildings);
        OnHide.Invoke();
    }

    private void ShowBuildings()
    {
        foreach (var building in _buildings) building.ShowCanvasGroup(true);
    }
}
