using System.Globalization;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.UI;

namespace Code.UI.Upgrades;

/// <summary>
/// One entry of the hall of heroes' row: the kind's picture and name, a padlock while the kind is locked and its level
/// once owned; a click shows the kind in the panel.
/// </summary>
public class SelectUnitPreviewButton : Component
{
    [Inject] public PlayerActionConfig playerActionConfig = null!;
    [Inject] public UpgradesView upgradesView = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;

    public Button button = null!;
    public RawImage icon = null!;
    public Text namePlace = null!;
    /// <summary>Shown over the picture while the kind is locked.</summary>
    public GameObject lockIcon = null!;
    /// <summary>The owned kind's level ("Lv 3"), in gold at its last row, on its badge.</summary>
    public Text levelPlace = null!;
    public GameObject levelBadge = null!;

    private UnitConfig _unitConfig = null!;
    private UnitType _kind;
    private Action<UnitType>? _onChanged;

    public Button Button => button;

    public void Init(UnitConfig unitConfig)
    {
        _unitConfig = unitConfig;
        _kind = unitConfig.UnitType;
        namePlace.text = unitConfig.UnitName;
        icon.texture = playerActionConfig.GetUnitRender(_kind);
        button.onClick.AddListener(Select);
        _onChanged ??= kind => { if (kind == _kind) Refresh(); };
        upgradesView.OnUnitBought.AddListener(_onChanged);
        upgradesView.OnUnitUpgrade.AddListener(_onChanged);
        Refresh();
    }

    protected override void OnEnable()
    {
        if (_unitConfig != null) Refresh();
    }

    protected override void OnDestroy()
    {
        if (_onChanged == null) return;
        upgradesView.OnUnitBought.RemoveListener(_onChanged);
        upgradesView.OnUnitUpgrade.RemoveListener(_onChanged);
    }

    /// <summary>Shows the lock or the level as the progress has them now (without making a level entry for the kind).</summary>
    public void Refresh()
    {
        var data = playerDataHolder.PlayerData;
        bool unlocked = !_unitConfig.Locked || (data.UnlockedUnits != null && data.UnlockedUnits.Contains(_kind));
        int level = 0;
        foreach (var entry in data.UnitsUpgradeData ?? [])
            if (entry.UnitType == _kind) { level = entry.CurrentLevel; break; }
        lockIcon.SetActive(!unlocked);
        levelBadge.SetActive(unlocked);
        levelPlace.text = "Lv " + (level + 1).ToString(CultureInfo.CurrentCulture);
        levelPlace.color = _unitConfig.GetUpgradeData(level + 1) == null ? Palette.Gold : Palette.Text;
        icon.color = icon.color.WithAlpha(unlocked ? 1f : 0.5f);
    }

    private void Select() => upgradesView.InitUnitPreview(_kind);
}
