using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.Game.Menu;

/// <summary>The battle shop: one buy button per usable unit kind, rebuilt at each level start.</summary>
public class UnitsSelectionView : Component
{
    [Inject] public DiContainer container = null!;
    [Inject] public UnitsConfig unitsConfig = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;

    public BuyUnitButton buyUnitButtonPrefab = null!;
    public Transform holder = null!;

    private List<BuyUnitButton>? _buyUnitButtons;

    // Keys 1 to 9 press the buttons in row order; on a controller the shoulders, the two free face buttons (A presses the
    // focused control, B goes back) and the triggers do, for the first six.
    private static readonly Key[] ButtonKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9];
    private static readonly string[] KeyNames = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.LeftShoulder, GamepadButton.RightShoulder, GamepadButton.X, GamepadButton.Y,
        GamepadButton.LeftTrigger, GamepadButton.RightTrigger,
    ];
    private static readonly UnitType[] UnitTypes = Enum.GetValues<UnitType>();

    /// <summary>Raised after each successful purchase with the bought kind.</summary>
    public EngineEvent<UnitType> OnUnitSpawn { get; } = new();

    public IReadOnlyList<BuyUnitButton> BuyUnitButtons => _buyUnitButtons ??= new List<BuyUnitButton>();

    protected override void Awake() => Hide();

    /// <summary>Rebuilds the row from the kinds usable now, then shows it.</summary>
    public void Show()
    {
        // The buttons' creation steps read their kind, so they must be made while the row is hidden.
        Hide();
        CreateBuyUnitButtons();
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Update()
    {
        var input = Scene.Input;
        var buttons = BuyUnitButtons;
        for (int i = 0; i < ButtonKeys.Length && i < buttons.Count; i++)
            if (input.GetKeyDown(ButtonKeys[i]) || (i < PadButtons.Length && input.GetButtonDown(PadButtons[i]))) PressByKey(buttons[i]);
    }

    // A key does what a click at the button's centre would do, so anything covering the row (the pause screen, a
    // tutorial overlay) stops it as it stops the pointer.
    private void PressByKey(BuyUnitButton button)
    {
        var buyButton = button.BuyButton;
        if (!buyButton.IsActiveAndEnabled || !buyButton.IsInteractable()) return;
        var rect = buyButton.GetComponent<RectTransform>();
        if (rect == null) return;
        var hit = Scene.GetSystem<UiSystem>().RaycastUi(rect.ScreenRect.Center);
        if (hit == null || !hit.Transform.IsChildOf(buyButton.Transform)) return;
        buyButton.onClick.Invoke();
    }

    private void Clear()
    {
        _buyUnitButtons ??= new List<BuyUnitButton>();
        foreach (var button in _buyUnitButtons)
        {
            if (button.IsDestroyed) continue;
            // Off at once, so the row's layout and the next showing skip it until it is gone at the end of the frame.
            button.GameObject.SetActive(false);
            Scene.Destroy(button.GameObject);
        }
        _buyUnitButtons.Clear();
    }

    private void CreateBuyUnitButtons()
    {
        Clear();
        var unlocked = playerDataHolder.PlayerData.UnlockedUnits;
        foreach (var type in UnitTypes)
        {
            if (unitsConfig.IsUnitTypeInvalid(type)) continue;
            var config = unitsConfig.GetUnitConfig(type)
                ?? throw new InvalidOperationException($"Unit kind {type} has no configuration and is not listed as invalid");
            if (config.Locked && (unlocked == null || !unlocked.Contains(type))) continue;
            CreateBuyUnitButton(type);
        }
    }

    private void CreateBuyUnitButton(UnitType type)
    {
        var button = container.InstantiatePrefabForComponent<BuyUnitButton>(buyUnitButtonPrefab.GameObject, holder);
        button.SetUnit(type);
        int index = _buyUnitButtons!.Count;
        button.ShowKey(index < ButtonKeys.Length ? KeyNames[index] : null);
        _buyUnitButtons.Add(button);
    }
}
