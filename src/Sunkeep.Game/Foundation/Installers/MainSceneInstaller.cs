using Code.Game.Sounds;
using Code.Player.Configs;
using Sunkeep.Engine;

namespace Code.Installers;

/// <summary>The scene's shared instances, bound in this order when the scene container starts.</summary>
public class MainSceneInstaller : MonoInstaller
{
    // Objects
    public SoundManager soundManager = null!;

    // Configs
    public UnitsConfig unitsConfig = null!;
    public SoundsConfig soundsConfig = null!;

    public override void InstallBindings()
    {
        Container.BindInstance(soundManager, nameof(soundManager));
        Container.BindInstance(unitsConfig, nameof(unitsConfig));
        Container.BindInstance(soundsConfig, nameof(soundsConfig));
    }
}
