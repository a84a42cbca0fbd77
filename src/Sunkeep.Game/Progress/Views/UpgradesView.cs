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
    public EngineEvent OnHidden { get; } = new();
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
        scrollRect.onValueChanged.AddListener(_ => UpdateArrows());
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
        UpdateArrows();
        OnShown.Invoke();
        foreach (var building in _buildings) building.ShowCanvasGroup(false);
        unitsRendererManager.SetColorForAll(false);
        unitsRendererManager.SetColor(lockedUnitPreview.Type, true);
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        foreach (var building in _buildings) building.ShowCanvasGroup(true);
        OnHidden.Invoke();
    }

    /// <summary>Shows a kind in the detail panel and marks it selected in the showcase.</summary>
    public void InitUnitPreview(UnitType type)
    {
        unitsRendererManager.SetColorForAll(false);
        unitsRendererManager.SetColor(type, true);
        lockedUnitPreview.Init(type);
        OnUnitPreviewSelected.Invoke(type);
    }

    public void MoveLeft() => Step(-1);

    public void MoveRight() => Step(1);

    // Each press centres the next entry along whose centring moves the row, so every press moves it until its end.
    // Centring on an index that starts at 0 and moves by one moved nothing for the first presses (with seven entries
    // in view, entries 0 to 3 all sit at the row's start). From where the wheel or a drag left the row, too.
    private void Step(int direction)
    {
        int count = _selectUnitPreviewButtons.Count;
        if (count == 0) return;
        float now = scrollRect.horizontalNormalizedPosition;
        int target = -1;
        if (direction > 0)
        {
            for (int i = 0; i < count && target < 0; i++)
                if (CentredPosition(i) > now + ScrollEpsilon) target = i;
        }
        else
        {
            for (int i = count - 1; i >= 0 && target < 0; i--)
                if (CentredPosition(i) < now - ScrollEpsilon) target = i;
        }
        if (target >= 0)
        {
            _scrollIndex = target;
            scrollRect.CenterOn(RectTransform.Of(_selectUnitPreviewButtons[target].GameObject));
        }
        UpdateArrows();
    }

    private const float ScrollEpsilon = 1e-3f;

    private float CentredPosition(int index) => scrollRect.CenteredPosition(RectTransform.Of(_selectUnitPreviewButtons[index].GameObject));

    /// <summary>An arrow is interactable while the row can still move its way.</summary>
    private void UpdateArrows()
    {
        float now = scrollRect.horizontalNormalizedPosition;
        bool scrolls = _selectUnitPreviewButtons.Count > 0 && CentredPosition(_selectUnitPreviewButtons.Count - 1) > ScrollEpsilon;
        moveLeftButton.interactable = scrolls && now > ScrollEpsilon;
        moveRightButton.interactable = scrolls && now < 1f - ScrollEpsilon;
    }
}
