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

    /// <summary>
    /// Everything but the sounds, so the templates can be made while the clips are still being synthesised. The groups
    /// do not look at each other, so they are made side by side, each into its own registry, and joined in this order.
    /// </summary>
    public static AssetRegistry CreateWithoutSounds()
    {
        Action<AssetRegistry>[] groups =
        [
            LevelLocations.Register,
            r => { EffectTemplates.Register(r); ProjectileTemplates.Register(r); },
            UnitTemplates.Register,
            UnitIcons.Register,
            r => { UnitPictures.Register(r); UpgradeIcons.Register(r); BaseHealthIcon.Register(r); },
        ];
        var parts = new AssetRegistry[groups.Length];
        Parallel.For(0, groups.Length, i =>
        {
            parts[i] = new AssetRegistry();
            groups[i](parts[i]);
        });
        var registry = new AssetRegistry();
        foreach (var part in parts) registry.AddAll(part);
        return registry;
    }
}
