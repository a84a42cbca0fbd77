using System.Numerics;
using Code.Game.Sounds;
using Code.Player.Configs;
using Sunkeep.Engine;

namespace Sunkeep.Game.Scenes;

/// <summary>What a <see cref="HeadlessBattle"/> is made of. Defaults: an empty roster, tables and progress, no environment.</summary>
public sealed record HeadlessBattleOptions
{
    public required SoundsConfig Sounds { get; init; }
    public UnitsConfig Units { get; init; } = new();
    public UpgradesConfig Upgrades { get; init; } = new();
    public PlayerDataConfig PlayerData { get; init; } = new();
    public BattlePoints Points { get; init; } = new(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), new Vector3(-8, 0, 0));
    public bool DebugControls { get; init; }
    /// <summary>Camera, sun and meadow; bars and labels need the camera to face it.</summary>
    public bool Environment { get; init; }
    public string SceneName { get; init; } = "battle";
    /// <summary>Where a scene of its own plays; silent when not given.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Everything from the shipped content: its roster, sounds, upgrade tables and starting progress.</summary>
    public static HeadlessBattleOptions FromContent(GameContent content) => new()
    {
        Sounds = content.Sounds,
        Units = content.Units,
        Upgrades = content.Upgrades,
        PlayerData = content.PlayerData,
    };
}
