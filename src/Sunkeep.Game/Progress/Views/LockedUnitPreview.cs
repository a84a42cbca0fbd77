/*
 * Fills a detail panel for one unit kind and carries out its purchases. Init is the path
 * everything takes: it reads the kind's configuration, the player's level and the unlock list,
 * sets texts and visibility from them, and binds the button to Buy or Upgrade. Both take the money
 * first, stop with a refusal if that fails, and otherwise change the progress and run Init again
 * so the panel shows the result. The prices and the kind are fields left by the last Init, so it
 * has to run before a click or RefreshSelf; a money change refreshes only the affordability look.
 */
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
using Sunkeep.Game.UI;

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
    /// <summary>
    /// Shown only for an owned kind with a next level; a locked kind hides them too, even though it
    /// has levels ahead.
    /// </summary>
    public List<GameObject> noNextLevelInactive = new();
    public HorizontalLayoutGroup horizontalLayoutGroup = null!;
    public Sprite lockedSprite = null!;
    public Sprite unlockedSprite = null!;
    public Image backPlace = null!;
    public Image cureMask = null!;
    /// <summary>The padlock over the picture, shown while the kind is locked.</summary>
    public GameObject? lockedMarker;
    /// <summary>The arrows before the four next stats, tinted like their values.</summary>
    public List<Image> nextArrows = new();
    public AffordabilityLook affordabilityLook = null!;
    public RefusalFeedback refusalFeedback = null!;

    private UnitType _type;
    private UnitConfig _unitConfig = null!;
    /// <summary>
    /// What Upgrade charges: the price in the row of the current level, not of the level being
    /// bought.
    /// </summary>
    private int _currentPrice;
    /// <summary>
    /// What the label shows and affordability is measured against. It is the unlock price while the
    /// kind is locked and equals the upgrade price once it is owned; it stays 0 until the first
    /// Init.
    /// </summary>
    private int _shownPrice;

    /// <summary>
    /// Created on first use and then reused. They read the kind and its prices from the fields at
    /// click time, so they stay right after Init switches to another kind.
    /// </summary>
    private Action? _buy;
    private Action? _upgrade;
    private Action<int>? _onMoneyChanged;

    public Button Button => button;
    public UnitType Type => _type;

    protected override void Awake()
    {
        // Kept in a field because OnDestroy has to hand back this same delegate to unsubscribe.
        _onMoneyChanged = _ => ShowAffordability();
        playerDataHolder.OnMoneyChanged.AddListener(_onMoneyChanged);
    }

    // Money may have changed while the screen was closed.
    protected override void OnEnable() => ShowAffordability();

    protected override void OnDestroy()
    {
        if (_onMoneyChanged != null) playerDataHolder.OnMoneyChanged.RemoveListener(_onMoneyChanged);
    }

    /// <summary>Fills the panel for a kind (and makes the kind's level entry if it has none).</summary>
    public void Init(UnitType type)
    {
        _type = type;
        _unitConfig = unitsConfig.GetUnitConfig(type) ?? throw new InvalidOperationException($"No configuration for unit kind {type}");
        GameObject.Name = "LockedUnitPreview_" + type;
        iconPlace.texture = playerActionConfig.GetUnitRender(type);

        var unlockedUnits = playerDataHolder.PlayerData.UnlockedUnits;
        // A kind not marked locked counts as owned without being listed; a missing list means none
        // has been bought.
        bool unlocked = !_unitConfig.Locked || (unlockedUnits != null && unlockedUnits.Contains(type));
        playerDataHolder.TryGetUnitData(_unitConfig, out var current, out int level);
        // Levels count from 0 while the labels count from 1: at level 0 the panel reads "Level 1"
        // and "Level 2", and row 1 supplies the next stats. A null row is taken to mean the top
        // level is reached.
        var next = _unitConfig.GetUpgradeData(level + 1);
        bool hasNext = next != null;

        var culture = CultureInfo.CurrentCulture;
        levelPlace.text = "Level " + (level + 1).ToString(culture);
        nextLevelPlace.text = "Level " + (level + 2).ToString(culture);
        maxLvlMarkerText.text = "Level " + (level + 1).ToString(culture);
        // The cast drops the fraction, so a cost of 2.9 would show as 2.
        energyCostPlace.text = ((int)_unitConfig.EnergyCost).ToString(culture);

        var abilities = _unitConfig.Abilities;
        bool hasAbility = abilities != null && abilities.Count > 0;
        // Without an ability the healing text is not rewritten and may still hold the previous
        // kind's value, so the mask is switched on instead. Only the first ability is displayed.
        cureMask.GameObject.SetActive(!hasAbility);
        if (hasAbility) currentCure.text = abilities![0].abilityValue.ToString("F", culture);

        namePlace.text = _unitConfig.UnitName;
        descText.text = _unitConfig.Description;

        // With an unlock price of 500 and a first-row price of 100, a locked kind shows 500; after
        // the purchase Init runs again and shows 100.
        _shownPrice = unlocked ? current.Price : _unitConfig.Price;
        pricePlace.text = NumberFormatter.FormatNumber(_shownPrice);
        _currentPrice = current.Price;
        // An earlier refusal names a shortfall for the old price. The affordability look comes
        // after the new shown price is set, since it compares against that field.
        refusalFeedback.Hide();
        ShowAffordability();

        var tint = iconPlace.color;
        tint.A = unlocked ? 1f : 0.5f;
        iconPlace.color = tint;
        backPlace.sprite = unlocked ? unlockedSprite : lockedSprite;

        // Three states follow. Locked: unlock text, price and button. Owned with a next level:
        // both stat columns, price and button. Owned at the top: the max marker, with neither
        // price nor button.
        bool upgradable = unlocked && hasNext;
        levelPlace.GameObject.SetActive(upgradable);
        nextLevelPlace.GameObject.SetActive(upgradable);
        unlockText.GameObject.SetActive(!unlocked);
        lockedMarker?.SetActive(!unlocked);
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
            // An unchanged stat reads as unchanged, not as a green improvement.
            Next(nextHealth, 0, current.MaxHealth, next.MaxHealth);
            Next(nextDamage, 1, current.Damage, next.Damage);
            Next(nextAttackRange, 2, current.AttackRange, next.AttackRange);
            Next(nextAttackSpeed, 3, current.AttackRate, next.AttackRate);
        }

        // Init runs after each purchase, so without this Buy would stay attached beside Upgrade
        // and one click could run both.
        button.onClick.RemoveAllListeners();
        // Emptying the listeners took the click sound too; it goes first, so a click whose own action refills the
        // listeners still sounds.
        soundManager.RestoreClickSound(button);
        button.onClick.AddListener(unlocked ? _upgrade ??= Upgrade : _buy ??= Buy);
    }

    public void RefreshSelf() => Init(_type);

    /// <summary>
    /// At most seven significant digits and no trailing zeros: 1.5 stays "1.5" and 20 stays "20".
    /// </summary>
    private static string Stat(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>
    /// The row is the arrow's index in nextArrows: 0 health, 1 damage, 2 range, 3 speed. A shorter
    /// list just leaves the remaining arrows out.
    /// </summary>
    private void Next(Text label, int row, float current, float next)
    {
        label.text = Stat(next);
        label.color = Palette.Change(current, next);
        if (row < nextArrows.Count) nextArrows[row].color = label.color;
    }

    private void ShowAffordability()
    {
        // Money equal to the price counts as enough.
        if (affordabilityLook != null) affordabilityLook.Show(playerDataHolder.PlayerData.Money >= _shownPrice);
    }

    // A refused purchase says what is missing; nothing else changes.
    private void Refuse(int price) => refusalFeedback.Show(price - playerDataHolder.PlayerData.Money);

    private void Buy()
    {
        // A false result ends the purchase before any effect, unlock or save.
        if (!playerDataHolder.RemoveMoney(_unitConfig.Price))
        {
            Refuse(_unitConfig.Price);
            return;
        }
        unitsRendererManager.PlayUpgradePS(_type);
        soundManager.PlaySound(soundsConfig.UpgradeConfig);
        analyticsManager.OnNewUnitBought(_type);
        (playerDataHolder.PlayerData.UnlockedUnits ??= new List<UnitType>()).Add(_type);
        // Saved after both the payment and the new list entry, so the record holds the two
        // together.
        playerDataHolder.Save();
        upgradesView.OnUnitBought.Invoke(_type);
        // The kind is now in the unlock list, so this pass rebinds the button from Buy to Upgrade.
        Init(_type);
    }

    /// <summary>
    /// Reached only through the button, which Init hides when there is no next level.
    /// </summary>
    private void Upgrade()
    {
        if (!playerDataHolder.RemoveMoney(_currentPrice))
        {
            Refuse(_currentPrice);
            return;
        }
        unitsRendererManager.PlayUpgradePS(_type);
        soundManager.PlaySound(soundsConfig.UpgradeConfig);
        // Has to come before Init, which rereads the level and takes the next price from its row.
        playerDataHolder.SetUnitData(_type);
        upgradesView.OnUnitUpgrade.Invoke(_type);
        Init(_type);
    }
}
