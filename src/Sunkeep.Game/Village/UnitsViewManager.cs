using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI.Upgrades;
using Sunkeep.Engine;

namespace Code.Game.Menu;

/// <summary>
/// The village showcase of the player's unit kinds, and the village's camera viewpoint. Switched off with the village
/// when a battle starts: it sends the camera to the battlefield and hides its models.
/// </summary>
public class UnitsViewManager : Component
{
    [Inject] public UnitsConfig unitsConfig = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    [Inject] public CameraController cameraController = null!;
    [Inject] public UpgradesView upgradesView = null!;
    public List<UnitView> unitViews = new();
    public Transform cameraPoint = null!;

    private bool _startWasCalled;
    private Action<UnitType>? _onNewUnitBought;

    public Transform CameraPoint => cameraPoint;

    protected override void Start()
    {
        cameraController.MoveToPoint(cameraPoint, true, null);
        ShowUnlockedUnits();
        _startWasCalled = true;
        _onNewUnitBought = OnNewUnitBought;
        upgradesView.OnUnitBought.AddListener(_onNewUnitBought);
    }

    protected override void OnEnable()
    {
        if (_startWasCalled) ShowUnlockedUnits();
    }

    protected override void OnDisable()
    {
        cameraController.MoveToPoint(cameraController.fightPoint, false, null);
        HideAllUnits();
    }

    protected override void OnDestroy()
    {
        if (_onNewUnitBought != null) upgradesView.OnUnitBought.RemoveListener(_onNewUnitBought);
    }

    private void OnNewUnitBought(UnitType type) => ShowUnlockedUnits();

    /// <summary>Shows exactly the owned kinds: those not locked by configuration, and locked ones the player unlocked.</summary>
    public void ShowUnlockedUnits()
    {
        HideAllUnits();
        var unlocked = playerDataHolder.PlayerData.UnlockedUnits;
        for (int i = 0; i < unitViews.Count; i++)
        {
            var view = unitViews[i];
            var config = unitsConfig.GetUnitConfig(view.UnitType)
                ?? throw new InvalidOperationException($"The showcase has a model of {view.UnitType}, which has no unit configuration");
            if (config.Locked && (unlocked == null || !unlocked.Contains(view.UnitType))) continue;
            view.Activate(true);
        }
    }

    public void HideAllUnits()
    {
        for (int i = 0; i < unitViews.Count; i++) unitViews[i].Activate(false);
    }
}
