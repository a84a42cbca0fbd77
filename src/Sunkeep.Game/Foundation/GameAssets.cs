using Code.Game.Sounds;
using Code.Game.Sounds.Synthesis;
using Sunkeep.Engine.Json;
using Sunkeep.Game.Templates;

namespace Sunkeep.Game;

/// <summary>
/// Everything made in code that content refers to by id: sounds, level locations, effects, projectiles, unit templates,
/// unit icons and pictures, upgrade icons.
/// </summary>
public static class GameAssets
{
    public static AssetRegistry Create() => Create(SynthesizedSounds.Create());

    /// <summary>With sounds made earlier (tests make them once and share them).</summary>
    public static AssetRegistry Create(SynthesizedSounds sounds)
    {
        var registry = CreateWithoutSounds();
        SoundsContent.RegisterClips(sounds, registry);
        return registry;
    }

    /// <summary>Everything but the sounds, so the templates can be made while the clips are still being synthesised.</summary>
    public static AssetRegistry CreateWithoutSounds()
    {
        var registry = new AssetRegistry();
        LevelLocations.Register(registry);
        EffectTemplates.Register(registry);
        ProjectileTemplates.Register(registry);
        UnitTemplates.Register(registry);
        UnitIcons.Register(registry);
        UnitPictures.Register(registry);
        UpgradeIcons.Register(registry);
        BaseHealthIcon.Register(registry);
        return registry;
    }
}
