/*
 * Shares the main scene's managers, configs, views and tutorial parts through the scene container,
 * so that injected objects receive the same instances. It creates nothing itself: the public
 * fields must be filled first, then InstallBindings passes them one by one to Container. Run-wide
 * instances such as the player data come from ProjectInstaller instead, bound in the project
 * container that GameBootstrap gives the scene container as its parent.
 */
using Code.Game;
using Code.Game.Energy;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.Game.Sounds;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn;
using Code.Player.Configs;
using Code.UI.Leveling;
using Code.UI.Leveling.Pause;
using Code.UI.Settings;
using Code.UI.Tutorial;
using Code.UI.Upgrades;
using Sunkeep.Engine;

namespace Code.Installers;

/// <summary>The scene's shared instances, bound in this order when the scene container starts.</summary>
public class MainSceneInstaller : MonoInstaller
{
    // Objects
    public UnitsHolder unitsHolder = null!;
    /// <summary>
    /// The null! only quiets the compiler: a field nobody assigned is still null when
    /// InstallBindings reads it.
    /// </summary>
    public UnitsSpawner unitsSpawner = null!;
    public LevelManager levelManager = null!;
    /// <summary>
    /// Comes from BattleHud.Build, as does unitsSelectionView. BattleHud.Bind registers the same
    /// two, so a scene takes one route or the other.
    /// </summary>
    public EnergyHolder energyHolder = null!;
    public DroppedMoneyHolder droppedMoneyHolder = null!;
    public UnitsViewManager unitsViewManager = null!;
    public CameraController cameraController = null!;
    public UnitsRendererManager unitsRendererManager = null!;
    public SoundManager soundManager = null!;

    // Configs
    public UnitsConfig unitsConfig = null!;
    public SoundsConfig soundsConfig = null!;

    // UI
    public UpgradesView upgradesView = null!;
    public LevelCompleteView levelCompleteView = null!;
    public LevelFailedView levelFailedView = null!;
    public UnitsSelectionView unitsSelectionView = null!;
    public PauseView pauseView = null!;
    /// <summary>
    /// Differs from upgradesView by one letter, but the types differ too, so swapping the two in an
    /// assignment does not compile.
    /// </summary>
    public UpgradeView upgradeView = null!;
    public SettingsView settingsView = null!;
    public LevelText levelText = null!;
    public FullScreenInputLocker fullScreenInputLocker = null!;

    // Tutorial
    public TutorialText tutorialText = null!;
    public StartLevelButton startLevelButton = null!;
    public AnyPlaceClickHolder anyPlaceClickHolder = null!;
    public ShowUpgradesViewButton showUpgradesViewButton = null!;

    /// <summary>
    /// A new shared instance needs a field, an assignment before this runs, and a line here.
    /// </summary>
    public override void InstallBindings()
    {
        // The bound type is inferred from the field's declared type, so changing that type changes
        // what is registered. Using nameof keeps the label in step when a field is renamed.
        Container.BindInstance(unitsHolder, nameof(unitsHolder));
        Container.BindInstance(unitsSpawner, nameof(unitsSpawner));
        Container.BindInstance(levelManager, nameof(levelManager));
        Container.BindInstance(energyHolder, nameof(energyHolder));
        Container.BindInstance(droppedMoneyHolder, nameof(droppedMoneyHolder));
        Container.BindInstance(unitsViewManager, nameof(unitsViewManager));
        Container.BindInstance(cameraController, nameof(cameraController));
        Container.BindInstance(unitsRendererManager, nameof(unitsRendererManager));
        Container.BindInstance(soundManager, nameof(soundManager));
        // PlayerDataHolder gets its units config directly from ProjectContext.UseContent, because
        // the project object is built before the scene container exists.
        Container.BindInstance(unitsConfig, nameof(unitsConfig));
        Container.BindInstance(soundsConfig, nameof(soundsConfig));
        Container.BindInstance(upgradesView, nameof(upgradesView));
        Container.BindInstance(levelCompleteView, nameof(levelCompleteView));
        Container.BindInstance(levelFailedView, nameof(levelFailedView));
        Container.BindInstance(unitsSelectionView, nameof(unitsSelectionView));
        Container.BindInstance(pauseView, nameof(pauseView));
        Container.BindInstance(upgradeView, nameof(upgradeView));
        Container.BindInstance(settingsView, nameof(settingsView));
        Container.BindInstance(levelText, nameof(levelText));
        Container.BindInstance(fullScreenInputLocker, nameof(fullScreenInputLocker));
        Container.BindInstance(tutorialText, nameof(tutorialText));
        Container.BindInstance(startLevelButton, nameof(startLevelButton));
        Container.BindInstance(anyPlaceClickHolder, nameof(anyPlaceClickHolder));
        Container.BindInstance(showUpgradesViewButton, nameof(showUpgradesViewButton));
    }
}
