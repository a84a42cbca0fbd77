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
using Sunkeep.Game.UI;

namespace Code.UI.Upgrades;

/// <summary>
/// The base-upgrade screen opened from the sun temple and the town hall: the current and next level with their
/// values, the price, a buy button that repeats while held, and a close button that returns the camera to the village.
/// A purchase the player cannot pay is refused with what is missing; at the top of its table nothing is for sale.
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
    [Inject] public UnitsConfig unitsConfig = null!;

    public Image icon = null!;
    public Text levelPlace = null!;
    public Text nextLevelPlace = null!;
    public Text pricePlace = null!;
    public Text upgradeTextCurrent = null!;
    public Text upgradeTextNext = null!;
    public Text nameText = null!;
    public PressableButton buyButton = null!;
    public Button closeButton = null!;
    /// <summary>What the values are and which way is better ("Seconds to make one energy point", "lower is better").</summary>
    public Text valueCaption = null!;
    /// <summary>Shown instead of the buy button once a further level would change nothing.</summary>
    public GameObject maxLvlMarker = null!;
    public Text maxLvlMarkerText = null!;
    /// <summary>Shown only while a next level can be bought: the next level's label and value, the buy button.</summary>
    public List<GameObject> noNextLevelInactive = new();
    public AffordabilityLook affordabilityLook = null!;
    public RefusalFeedback refusalFeedback = null!;

    private UpgradeType _type;
    private int _currentLevel;
    private int _price;
    private bool _atTop;
    private readonly List<Building> _buildings = new();

    private Action? _upgrade;
    private Action? _close;
    private Action? _showBuildings;
    private Action<int>? _onMoneyChanged;

    public PressableButton BuyButton => buyButton;
    public Button CloseButton => closeButton;
    public EngineEvent OnHide { get; } = new();
    public EngineEvent OnShown { get; } = new();

    protected override void Awake()
    {
        _upgrade = Upgrade;
        _close = Close;
        _showBuildings = ShowBuildings;
        _onMoneyChanged = _ => ShowAffordability();
        playerDataHolder.OnMoneyChanged.AddListener(_onMoneyChanged);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_onMoneyChanged != null) playerDataHolder.OnMoneyChanged.RemoveListener(_onMoneyChanged);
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
        var values = UpgradeValues.For(type, playerDataHolder, unitsConfig);
        upgradeTextCurrent.text = values.Format(stat.Value);
        float next = upgradesConfig.GetUpgradeStatsByType(type, _currentLevel + 1)!.Value;
        upgradeTextNext.text = values.Format(next);
        upgradeTextNext.color = Palette.Change(stat.Value, next, values.HigherIsBetter);
        valueCaption.text = values.Caption;

        // At the top a further level would change nothing: the marker shows the level, and nothing is for sale.
        _atTop = upgradesConfig.IsAtTop(type, _currentLevel);
        refusalFeedback.Hide();
        maxLvlMarker.SetActive(_atTop);
        maxLvlMarkerText.text = levelPlace.text;
        foreach (var go in noNextLevelInactive) go.SetActive(!_atTop);
        ShowAffordability();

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
        if (_atTop) return;
        if (!playerDataHolder.RemoveMoney(_price))
        {
            refusalFeedback.Show(_price - playerDataHolder.PlayerData.Money);
            return;
        }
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

    private void ShowAffordability()
    {
        if (affordabilityLook != null) affordabilityLook.Show(playerDataHolder.PlayerData.Money >= _price);
    }

    private void ShowBuildings()
    {
        foreach (var building in _buildings) building.ShowCanvasGroup(true);
    }
}
