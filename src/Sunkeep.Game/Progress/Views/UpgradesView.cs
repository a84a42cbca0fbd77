using Code.Game;
using Code.Game.Menu;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Upgrades;

/// <summary>
/// The hall of heroes: a scrolling row with one entry per offered unit kind, arrows that step through it, and the
/// detail panel of the selected kind. Also carries the village's events of both upgrade screens.
/// </summary>
public class UpgradesView : Component
{
    [Inject] public DiContainer container = null!;
    [Inject] public UnitsConfig unitsConfig = null!;
    [Inject] public CameraController cameraController = null!;
    [Inject] public UnitsViewManager unitsViewManager = null!;
    [Inject] public UnitsRendererManager unitsRendererManager = null!;

    public Button closeButton = null!;
    public Transform unitsHolder = null!;
    public LockedUnitPreview lockedUnitPreview = null!;
    public SelectUnitPreviewButton selectUnitPreviewButtonPrefab = null!;
    public Button moveLeftButton = null!;
    public Button moveRightButton = null!;
    public ScrollRect scrollRect = null!;

    private readonly List<SelectUnitPreviewButton> _selectUnitPreviewButtons = new();
    private int _scrollIndex;
    private readonly List<Building> _buildings = new();

    public EngineEvent OnShown { get; } = new();
    public EngineEvent<UpgradeType> OnUpgrade { get; } = new();
    public EngineEvent<UnitType> OnUnitUpgrade { get; } = new();
    public EngineEvent<UnitType> OnUnitBought { get; } = new();
    public EngineEvent<UnitType> OnUnitPreviewSelected { get; } = new();

    public IReadOnlyList<SelectUnitPreviewButton> SelectUnitPreviewButtons => _selectUnitPreviewButtons;
    public LockedUnitPreview LockedUnitPreview => lockedUnitPreview;

    protected override void Awake()
    {
        Scene.FindObjectsOfType(includeInactive: true, _buildings);
        InitUnitPreview(UnitType.BaseRovadiv);
        CreatSelectUnitPreviewButtons();
        closeButton.onClick.AddListener(Hide);
        Hide();
        moveRightButton.onClick.AddListener(MoveRight);
        moveLeftButton.onClick.AddListener(MoveLeft);
    }

    // Esc (or B) does what a click on the close button would, so whatever covers the button stops it too.
    protected override void Update() => ScreenKeys.CancelPresses(closeButton);

    private void CreatSelectUnitPreviewButtons()
    {
        foreach (var kind in Enum.GetValues<UnitType>())
        {
            if (unitsConfig.IsUnitTypeInvalid(kind)) continue;
            var config = unitsConfig.GetUnitConfig(kind)
                ?? throw new InvalidOperationException($"Unit kind {kind} has no configuration and is not listed as invalid");
            var button = container.InstantiatePrefabForComponent<SelectUnitPreviewButton>(selectUnitPreviewButtonPrefab.GameObject, unitsHolder);
            button.Init(config);
            _selectUnitPreviewButtons.Add(button);
        }
    }

    public void Show()
    {
        GameObject.SetActive(true);
        OnShown.Invoke();
        foreach (var building in _buildings) building.ShowCanvasGroup(false);
        unitsRendererManager.SetColorForAll(false);
        unitsRendererManager.SetColor(lockedUnitPreview.Type, true);
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        foreach (var building in _buildings) building.ShowCanvasGroup(true);
    }

    /// <summary>Shows a kind in the detail panel and marks it selected in the showcase.</summary>
    public void InitUnitPreview(UnitType type)
    {
        unitsRendererManager.SetColorForAll(false);
        unitsRendererManager.SetColor(type, true);
        lockedUnitPreview.Init(type);
        OnUnitPreviewSelected.Invoke(type);
    }

    public void MoveLeft()
    {
        if (_selectUnitPreviewButtons.Count == 0) return;
        _scrollIndex = Math.Clamp(_scrollIndex - 1, 0, _selectUnitPreviewButtons.Count - 1);
        CenterOnScrollIndex();
        moveRightButton.interactable = true;
        if (_scrollIndex == 0) moveLeftButton.interactable = false;
    }

    public void MoveRight()
    {
        if (_selectUnitPreviewButtons.Count == 0) return;
        _scrollIndex = Math.Clamp(_scrollIndex + 1, 0, _selectUnitPreviewButtons.Count - 1);
        CenterOnScrollIndex();
        moveLeftButton.interactable = true;
        if (_scrollIndex == _selectUnitPreviewButtons.Count - 1) moveRightButton.interactable = false;
    }

    // As far as the ends of the row allow: the normalised position is clamped to 0 … 1.
    private void CenterOnScrollIndex()
    {
        var item = RectTransform.Of(_selectUnitPreviewButtons[_scrollIndex].GameObject);
        scrollRect.CenterOn(item);
    }
}
