using System.Globalization;
using Code.Analytics;
using Code.Game;
using Code.Game.Sounds;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Code.Utils;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Upgrades;

/// <summary>
/// The hall of heroes' detail panel for one kind: picture, name, description, energy cost, level, current and next
/// stats, healing, price, and the button that buys a locked kind or raises an owned one.
/// </summary>
public class LockedUnitPreview : Component
{
    /// <summary>Spacing of the stat columns without a next level: the hidden next column slides under the current one.</summary>
    public const float SingleColumnSpacing = -350f;

    [Inject] public PlayerActionConfig playerActionConfig = null!;
    [Inject] public UnitsConfig unitsConfig = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    [Inject] public AnalyticsManager analyticsManager = null!;
    [Inject] public UpgradesView upgradesView = null!;
    [Inject] public SoundManager soundManager = null!;
    [Inject] public SoundsConfig soundsConfig = null!;
    [Inject] public UnitsRendererManager unitsRendererManager = null!;

    public RawImage iconPlace = null!;
    public Text pricePlace = null!;
    public Button button = null!;
    public Text currentHealth = null!;
    public Text nextHealth = null!;
    public Text currentDamage = null!;
    public Text nextDamage = null!;
    public Text currentAttackRange = null!;
    public Text nextAttackRange = null!;
    public Text currentAttackSpeed = null!;
    public Text nextAttackSpeed = null!;
    public Text currentCure = null!;
    public Text levelPlace = null!;
    public Text nextLevelPlace = null!;
    public GameObject maxLvlMarker = null!;
    public Text maxLvlMarkerText = null!;
    public Text energyCostPlace = null!;
    public Text unlockText = null!;
    public Text descText = null!;
    public Text namePlace = null!;
    public List<GameObject> noNextLevelInactive = new();
    public HorizontalLayoutGroup horizontalLayoutGroup = null!;
    public Sprite lockedSprite = null!;
    public Sprite unlockedSprite = null!;
    public Image backPlace = null!;
    public Image cureMask = null!;

    private UnitType _type;
    private UnitConfig _unitConfig = null!;
    private int _currentPrice;

    private Action? _buy;
    private Action? _upgrade;

    public Button Button => button;
    public UnitType Type => _type;

    /// <summary>Fills the panel for a kind (and makes the kind's level entry if it has none).</summary>
    public void Init(UnitType type)
    {
        _type = type;
        _unitConfig = unitsConfig.GetUnitConfig(type) ?? throw new InvalidOperationException($"No configuration for unit kind {type}");
        GameObject.Name = "LockedUnitPreview_" + type;
        iconPlace.texture = playerActionConfig.GetUnitRender(type);

        var unlockedUnits = playerDataHolder.PlayerData.UnlockedUnits;
        bool unlocked = !_unitConfig.Locked || (unlockedUnits != null && unlockedUnits.Contains(type));
        playerDataHolder.TryGetUnitData(_unitConfig, out var current, out int level);
        var next = _unitConfig.GetUpgradeData(level + 1);
        bool hasNext = next != null;

        var culture = CultureInfo.CurrentCulture;
        levelPlace.text = "Level " + (level + 1).ToString(culture);
        nextLevelPlace.text = "Level " + (level + 2).ToString(culture);
        maxLvlMarkerText.text = "Level " + (level + 1).ToString(culture);
        energyCostPlace.text = ((int)_unitConfig.EnergyCost).ToString(culture);

        var abilities = _unitConfig.Abilities;
        bool hasAbility = abilities != null && abilities.Count > 0;
        cureMask.GameObject.SetActive(!hasAbility);
        if (hasAbility) currentCure.text = abilities![0].abilityValue.ToString("F", culture);

        namePlace.text = _unitConfig.UnitName;
        descText.text = _unitConfig.Description;

        pricePlace.text = NumberFormatter.FormatNumber(unlocked ? current.Price : _unitConfig.Price);
        _currentPrice = current.Price;

        var tint = iconPlace.color;
        tint.A = unlocked ? 1f : 0.5f;
        iconPlace.color = tint;
        backPlace.sprite = unlocked ? unlockedSprite : lockedSprite;

        bool upgradable = unlocked && hasNext;
        levelPlace.GameObject.SetActive(upgradable);
        nextLevelPlace.GameObject.SetActive(upgradable);
        unlockText.GameObject.SetActive(!unlocked);
        maxLvlMarker.SetActive(unlocked && !hasNext);
        bool buyable = hasNext || !unlocked;
        pricePlace.GameObject.SetActive(buyable);
        button.GameObject.SetActive(buyable);
        foreach (var go in noNextLevelInactive) go.SetActive(upgradable);
        nextHealth.GameObject.SetActive(upgradable);
        nextDamage.GameObject.SetActive(upgradable);
        nextAttackRange.GameObject.SetActive(upgradable);
        nextAttackSpeed.GameObject.SetActive(upgradable);

        horizontalLayoutGroup.spacing = upgradable ? 0f : SingleColumnSpacing;

        currentHealth.text = Stat(current.MaxHealth);
        currentDamage.text = Stat(current.Damage);
        currentAttackRange.text = Stat(current.AttackRange);
        currentAttackSpeed.text = Stat(current.AttackRate);
        if (next != null)
        {
            nextHealth.text = Stat(next.MaxHealth);
            nextDamage.text = Stat(next.Damage);
            nextAttackRange.text = Stat(next.AttackRange);
            nextAttackSpeed.text = Stat(next.AttackRate);
        }

        button.onClick.RemoveAllListeners();
        // Emptying the listeners took the click sound too; it goes first, so a click whose own action refills the
        // listeners still sounds.
        soundManager.RestoreClickSound(button);
        button.onClick.AddListener(unlocked ? _upgrade ??= Upgrade : _buy ??= Buy);
    }

    public void RefreshSelf() => Init(_type);

    private static string Stat(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    private void Buy()
    {
        if (!playerDataHolder.RemoveMoney(_unitConfig.Price)) return;
        unitsRendererManager.PlayUpgradePS(_type);
        soundManager.PlaySound(soundsConfig.UpgradeConfig);
        analyticsManager.OnNewUnitBought(_type);
        (playerDataHolder.PlayerData.UnlockedUnits ??= new List<UnitType>()).Add(_type);
        playerDataHolder.Save();
        upgradesView.OnUnitBought.Invoke(_type);
        Init(_type);
    }

    private void Upgrade()
    {
        if (!playerDataHolder.RemoveMoney(_currentPrice)) return;
        unitsRendererManager.PlayUpgradePS(_type);
        soundManager.PlaySound(soundsConfig.UpgradeConfig);
        playerDataHolder.SetUnitData(_type);
        upgradesView.OnUnitUpgrade.Invoke(_type);
        Init(_type);
    }
}
