using System.Numerics;
using Code.Game;
using Code.Game.Energy;
using Code.Game.Menu;
using Code.Game.Menu.Enums;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI.Leveling;
using Code.UI.Tutorial.Enums;
using Code.UI.Upgrades;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Tutorial;

/// <summary>
/// Walks a new player once through the game: the first battle (meant to be lost), the two base upgrades and the hall
/// of heroes. Each step points the overlays at one control, shows one text and waits for the one event that ends it;
/// that event's handler is the next step. It never checks which unit or upgrade was picked: any occurrence moves it on.
/// </summary>
public class TutorialManager : Component
{
    public const string HelloText = "Greetings to you! You're new, but there's no time to explain, we're under attack!";
    public const string StartFightText = "Let's go to the battlefield!";
    public const string BuyUnitText = "Now buy this unit to defend your base!";
    public const string GoToUpgradesText = "Let's go to the sun temple building, where you can upgrade your production!";
    public const string UpgradeEnergyText = "Energy! You need it to produce units during battle, upgrade it to speed up its production!";
    public const string GoToTownHallText = "This is the Town Hall where you can improve the health of your base!";
    public const string UpgradeHealthText = "Strengthen your base to withstand enemy attacks. A stronger base means better survival—if it falls, you lose!";
    public const string GoToHallOfHeroesText = "Here you can upgrade and buy new units!";
    public const string BuyNewUnitText = "You can also buy new units!";
    public const string UpgradeUnitText = "And upgrade purchased units. It will help you in battle!";
    public const string PartingText = "Your training is complete! Fight and win, good luck!";

    [Inject] public TutorialText tutorialText = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    [Inject] public StartLevelButton startLevelButton = null!;
    [Inject] public AnyPlaceClickHolder anyPlaceClickHolder = null!;
    [Inject] public LevelFailedView levelFailedView = null!;
    [Inject] public UpgradesView upgradesView = null!;
    [Inject] public UnitsConfig unitsConfig = null!;
    [Inject] public EnergyHolder energyHolder = null!;
    [Inject] public UnitsSelectionView unitsSelectionView = null!;
    [Inject] public ShowUpgradesViewButton showUpgradesViewButton = null!;
    [Inject] public UpgradeView upgradeView = null!;
    [Inject] public CameraController cameraController = null!;

    public GameObject fullFade = null!;
    public FocusFade focusFade = null!;
    public Image hand = null!;
    public GameObject tapText = null!;
    public Image firstItemImageHelper = null!;
    public Image secondItemImageHelper = null!;

    private Action? _onAnyPlaceClickAction;
    private List<Building> _buildings = new();

    protected override void Awake()
    {
        _buildings = Scene.FindObjectsOfType<Building>(includeInactive: true);
        OffAllElements();
        anyPlaceClickHolder.OnClick.AddListener(OnAnyPlaceClick);
        if (!playerDataHolder.PlayerData.TutorialWasShown) Hello();
    }

    private void OnAnyPlaceClick() => _onAnyPlaceClickAction?.Invoke();

    // ---------- overlays ----------

    public void ShowFullFade(bool show) => fullFade.SetActive(show);

    public void ShowFocusFade(bool show, Image targetImage, Vector3 position)
    {
        if (show) focusFade.Show(targetImage, position);
        else focusFade.Hide();
    }

    public void ShowHand(bool show, Vector3 position)
    {
        hand.Transform.Position = position;
        hand.GameObject.SetActive(show);
    }

    public void ShowText(string text, SideType sideType)
    {
        tutorialText.Show(text, sideType);
        Arrange();
    }

    // The text off the open screens' panels and titles and off the opening, then the hand where it covers no text.
    private void Arrange()
    {
        tutorialText.KeepClear(focusFade.OpeningWithHand);
        focusFade.RefreshHand();
    }

    public void NextStep() => OffAllElements();

    internal void OffAllElements()
    {
        ShowFullFade(false);
        focusFade.Hide();
        ShowHand(false, Vector3.Zero);
        tutorialText.Hide();
        anyPlaceClickHolder.Activate(false);
        tapText.SetActive(false);
        _onAnyPlaceClickAction = null;
    }

    private void Focus(Image image)
    {
        // A screen shown this frame is laid out only at the frame's end (and may still stand where an older screen size
        // put it): lay the interface out now, so the opening goes where the control will be drawn.
        Scene.GetSystem<UiSystem>().RefreshLayout();
        ShowFocusFade(true, image, image.Transform.Position);
        Arrange();
    }

    private void Focus(Transform target) => Focus(target.GameObject.GetComponent<Image>()
        ?? throw new InvalidOperationException($"'{target.Name}' has no image for the tutorial to point at"));

    // ---------- the first battle ----------

    public void Hello()
    {
        ShowFullFade(true);
        ShowText(HelloText, SideType.Center);
        anyPlaceClickHolder.Activate(true);
        tapText.SetActive(true);
        _onAnyPlaceClickAction = StartFight;
    }

    public void StartFight()
    {
        NextStep();
        Focus(startLevelButton.button.Transform);
        ShowText(StartFightText, SideType.TopLeft);
        Await(startLevelButton.OnClick, OnFightStarted);
    }

    internal void OnFightStarted()
    {
        startLevelButton.OnClick.RemoveListener(OnFightStarted);
        NextStep();
        StartRoutine(WaitingForEnergy());
    }

    internal IEnumerator<object?> WaitingForEnergy()
    {
        float cost = unitsConfig.GetUnitConfig(UnitType.BaseRovadiv)!.EnergyCost;
        while (!energyHolder.IsEnoughEnergy(cost)) yield return WaitForEndOfFrame.Instance;
        // The battle stands still until the prompted unit is bought; the interface keeps working.
        Scene.Clock.TimeScale = 0;
        ShowText(BuyUnitText, SideType.Center);
        Focus(unitsSelectionView.BuyUnitButtons[0].BackImage);
        Await(unitsSelectionView.OnUnitSpawn, OnUnitBought);
    }

    public void OnUnitBought(UnitType type)
    {
        unitsSelectionView.OnUnitSpawn.RemoveListener(OnUnitBought);
        NextStep();
        Scene.Clock.TimeScale = 1;
        // However many battles come first: a won one leaves this waiting, silently.
        Await(levelFailedView.OnShown, OnPlayerLoose);
    }

    public void OnPlayerLoose()
    {
        levelFailedView.OnShown.RemoveListener(OnPlayerLoose);
        NextStep();
        Focus(levelFailedView.MenuButtonTransform);
        // Never removed: leaving the failure screen clears the overlays at once, now and after the tutorial.
        levelFailedView.OnGoToMenu.AddListener(NextStep);
        cameraController.OneTimeMoveEndEvent.AddListener(GoToUpgrades);
    }

    // ---------- the village ----------

    public void GoToUpgrades()
    {
        cameraController.OneTimeMoveEndEvent.RemoveListener(GoToUpgrades);
        NextStep();
        Focus(BuildingOf(BuildingType.Energy).TutorialHelperImage);
        ShowText(GoToUpgradesText, SideType.TopLeft);
        Await(upgradeView.OnShown, UpgradeEnergy);
    }

    public void UpgradeEnergy()
    {
        upgradeView.OnShown.RemoveListener(UpgradeEnergy);
        NextStep();
        Focus(upgradeView.BuyButton.Image);
        ShowText(UpgradeEnergyText, SideType.TopRight);
        Await(upgradesView.OnUpgrade, OnUpgrade);
    }

    // Subscribed from the energy upgrade until the town hall's: each kind bought leads out of its own screen.
    internal void OnUpgrade(UpgradeType type)
    {
        NextStep();
        switch (type)
        {
            case UpgradeType.Energy:
                ExitFromEnergy();
                break;
            case UpgradeType.BaseHealth:
                ExitFromTownHall();
                upgradesView.OnUpgrade.RemoveListener(OnUpgrade);
                break;
            default:
                upgradesView.OnUpgrade.RemoveListener(OnUpgrade);
                break;
        }
    }

    public void ExitFromEnergy()
    {
        NextStep();
        Focus(upgradeView.CloseButton.Transform);
        // Never removed: closing the screen clears the overlays at once, now and after the tutorial.
        upgradeView.OnHide.AddListener(NextStep);
        Await(cameraController.OneTimeMoveEndEvent, GoToTownHall);
    }

    public void GoToTownHall()
    {
        cameraController.OneTimeMoveEndEvent.RemoveListener(GoToTownHall);
        NextStep();
        Focus(BuildingOf(BuildingType.BaseHealth).TutorialHelperImage);
        ShowText(GoToTownHallText, SideType.BotRight);
        Await(upgradeView.OnShown, UpgradeHealth);
    }

    public void UpgradeHealth()
    {
        upgradeView.OnShown.RemoveListener(UpgradeHealth);
        NextStep();
        Focus(upgradeView.BuyButton.Image);
        ShowText(UpgradeHealthText, SideType.TopRight);
    }

    public void ExitFromTownHall()
    {
        NextStep();
        Focus(upgradeView.CloseButton.Transform);
        upgradeView.OnHide.AddListener(NextStep);
        Await(cameraController.OneTimeMoveEndEvent, GoToHallOfHeroes);
    }

    public void GoToHallOfHeroes()
    {
        cameraController.OneTimeMoveEndEvent.RemoveListener(GoToHallOfHeroes);
        NextStep();
        Focus(BuildingOf(BuildingType.Units).TutorialHelperImage);
        ShowText(GoToHallOfHeroesText, SideType.TopLeft);
        Await(upgradesView.OnShown, BuyRangeRovadiv);
    }

    public void BuyRangeRovadiv()
    {
        upgradesView.OnShown.RemoveListener(BuyRangeRovadiv);
        NextStep();
        Focus(secondItemImageHelper);
        ShowText(BuyNewUnitText, SideType.BotLeft);
        Await(upgradesView.OnUnitPreviewSelected, BuyUnit);
    }

    public void BuyUnit(UnitType type)
    {
        upgradesView.OnUnitPreviewSelected.RemoveListener(BuyUnit);
        NextStep();
        Focus(upgradesView.LockedUnitPreview.Button.Transform);
        Await(upgradesView.OnUnitBought, UpgradeBaseRovadiv);
    }

    public void UpgradeBaseRovadiv(UnitType type)
    {
        upgradesView.OnUnitBought.RemoveListener(UpgradeBaseRovadiv);
        NextStep();
        Focus(firstItemImageHelper);
        ShowText(UpgradeUnitText, SideType.TopRight);
        Await(upgradesView.OnUnitPreviewSelected, UpgradeUnit);
    }

    public void UpgradeUnit(UnitType type)
    {
        upgradesView.OnUnitPreviewSelected.RemoveListener(UpgradeUnit);
        NextStep();
        Focus(upgradesView.LockedUnitPreview.Button.Transform);
        Await(upgradesView.OnUnitUpgrade, PartingWords);
    }

    internal void PartingWords(UnitType unitType)
    {
        upgradesView.OnUnitUpgrade.RemoveListener(PartingWords);
        NextStep();
        ShowFullFade(true);
        ShowText(PartingText, SideType.Center);
        tapText.SetActive(true);
        anyPlaceClickHolder.Activate(true);
        _onAnyPlaceClickAction = Finish;
    }

    // The tutorial's end: from here on every change of progress is stored.
    private void Finish()
    {
        NextStep();
        anyPlaceClickHolder.Activate(false);
        playerDataHolder.PlayerData.TutorialWasShown = true;
        playerDataHolder.Save();
    }

    private Building BuildingOf(BuildingType type)
    {
        foreach (var b in _buildings)
            if (b.BuildingType == type) return b;
        throw new InvalidOperationException($"The scene has no {type} building for the tutorial");
    }

    // A step waits for its event once, even if the event came twice (a held buy button repeats).
    private static void Await(EngineEvent e, Action handler)
    {
        e.RemoveListener(handler);
        e.AddListener(handler);
    }

    private static void Await<T>(EngineEvent<T> e, Action<T> handler)
    {
        e.RemoveListener(handler);
        e.AddListener(handler);
    }
}
