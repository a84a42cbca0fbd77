using System.Globalization;
using Code.Game.Energy;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitsManagement.Spawn;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.Game.Menu;

/// <summary>One buy button of the battle shop: spends the kind's energy cost and spawns an ally.</summary>
public class BuyUnitButton : Component
{
    [Inject] public UnitsSpawner unitsSpawner = null!;
    [Inject] public EnergyHolder energyHolder = null!;
    [Inject] public UnitsConfig unitsConfig = null!;
    [Inject] public UpgradesConfig upgradesConfig = null!;
    [Inject] public UnitsSelectionView unitsSelectionView = null!;
    [Inject] public PlayerActionConfig playerActionConfig = null!;

    public RawImage unitIconPlace = null!;
    public Image unitTypeIcon = null!;
    public Image energyIconPlace = null!;
    public Text energyCountPlace = null!;
    public Text unitNamePlace = null!;
    public Button buyButton = null!;
    /// <summary>The key that presses the button: its label, and the corner badge that holds it (hidden when no key does).</summary>
    public Text? keyPlace;
    public GameObject? keyBadge;

    private UnitConfig _unitConfig = null!;
    private Color _startTextColor;
    private Action<int>? _onEnergyChanged;

    /// <summary>The button's background; the tutorial highlights it.</summary>
    public Image BackImage = null!;

    private static readonly Color NotAffordableCost = new(1, 0, 0, 1);

    public Button BuyButton => buyButton;
    public UnitConfig UnitConfig => _unitConfig;

    /// <summary>Binds the button to a kind; called once, right after the copy is made and before its creation step.</summary>
    public void SetUnit(UnitType unitType)
    {
        _unitConfig = unitsConfig.GetUnitConfig(unitType)
            ?? throw new InvalidOperationException($"No configuration for unit kind {unitType}");
        unitIconPlace.texture = playerActionConfig.GetUnitRender(_unitConfig.UnitType);
        energyIconPlace.sprite = upgradesConfig.GetIconByType(UpgradeType.Energy)?.Icon;
        energyCountPlace.text = _unitConfig.EnergyCost.ToString(CultureInfo.CurrentCulture);
        unitNamePlace.text = _unitConfig.UnitName;
        unitTypeIcon.sprite = _unitConfig.Icon;
        // A kind without an icon shows no blank badge over its picture.
        unitTypeIcon.Enabled = _unitConfig.Icon != null;
        buyButton.onClick.AddListener(BuyUnit);
    }

    /// <summary>Shows the key that presses this button, or hides the corner when none does.</summary>
    public void ShowKey(string? key)
    {
        if (keyPlace != null) keyPlace.text = key ?? "";
        keyBadge?.SetActive(key != null);
    }

    protected override void Awake()
    {
        _startTextColor = energyCountPlace.color;
        _onEnergyChanged = OnEnergyChanged;
        energyHolder.OnEnergyChanged.AddListener(_onEnergyChanged);
        OnEnergyChanged(0);
    }

    // A destroyed button never reacts again.
    protected override void OnDestroy()
    {
        if (_onEnergyChanged != null) energyHolder.OnEnergyChanged.RemoveListener(_onEnergyChanged);
        _onEnergyChanged = null;
    }

    private void BuyUnit()
    {
        if (!energyHolder.TrySpendEnergy(_unitConfig.EnergyCost, true)) return;
        unitsSpawner.SpawnAllyUnit(_unitConfig.UnitType);
        unitsSelectionView.OnUnitSpawn.Invoke(_unitConfig.UnitType);
    }

    private void OnEnergyChanged(int energy)
    {
        bool affordable = energyHolder.IsEnoughEnergy(_unitConfig.EnergyCost);
        unitIconPlace.color = unitIconPlace.color.WithAlpha(affordable ? 1f : 0.5f);
        energyCountPlace.color = affordable ? _startTextColor : NotAffordableCost;
    }
}
