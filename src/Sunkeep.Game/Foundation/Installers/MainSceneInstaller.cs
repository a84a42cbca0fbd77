using Code.Game.Leveling;
using Code.Game.Sounds;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn;
using Code.Player.Configs;
using Sunkeep.Engine;

namespace Code.Installers;

/// <summary>The scene's shared instances, bound in this order when the scene container starts.</summary>
public class MainSceneInstaller : MonoInstaller
{
    // Objects
    public UnitsHolder unitsHolder = null!;
    public UnitsSpawner unitsSpawner = null!;
    public LevelManager levelManager = null!;
    public DroppedMoneyHolder droppedMoneyHolder = null!;
    public SoundManager soundManager = null!;

    // Configs
    public UnitsConfig unitsConfig = null!;
    public SoundsConfig soundsConfig = null!;

    public override void InstallBindings()
    {
        Container.BindInstance(unitsHolder, nameof(unitsHolder));
        Container.BindInstance(unitsSpawner, nameof(unitsSpawner));
        Container.BindInstance(levelManager, nameof(levelManager));
        Container.BindInstance(droppedMoneyHolder, nameof(droppedMoneyHolder));
        Container.BindInstance(soundManager, nameof(soundManager));
        Container.BindInstance(unitsConfig, nameof(unitsConfig));
        Container.BindInstance(soundsConfig, nameof(soundsConfig));
    }
}
